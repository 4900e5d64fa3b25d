// Dormant: nothing asks for these pulses yet. Kept beside ImpactFeedback as the rest of the haptics vocabulary.

namespace Solarsmith.Game.Services;

public enum NotificationFeedback
{
    Success = 0,
    Warning = 1,
    Error = 2,
}
