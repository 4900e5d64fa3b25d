using System.Diagnostics.CodeAnalysis;

// Classes coupled to more than 40 types (CA1506), each with why it stays whole.
[assembly: SuppressMessage("Maintainability", "CA1506", Scope = "type", Target = "~T:Solarsmith.Engine.Storage.KeyValueStore",
    Justification = "The one owner of the store file: reading, atomic writing, backups and damage handling share its lock and its state.")]
