namespace Solarsmith.Engine;
