using Solarsmith.Engine.Storage;
using Solarsmith.Game.UI.Settings;
using L = Solarsmith.Engine.Localization.Localization;

namespace Solarsmith.Game.Flow;

/// <summary>The store's notices of a failing save in the player's language (the log keeps them in English).</summary>
public static class SaveNoticeWords
{
    /// <summary>The line for <paramref name="notice"/>; English when the tables lack the term.</summary>
    public static string For(SaveNotice notice)
    {
        if (!notice.Failing)
        {
            return L.TryGetTerm(TermKeys.Notices.SavedAgain, out var again) ? again : "The game is saved again.";
        }

        if (notice.DiskFull && L.TryGetTerm(TermKeys.Notices.SaveFailedDiskFull, out var full))
        {
            return full;
        }

        return L.TryGetTerm(TermKeys.Notices.SaveFailed, out var failed) && failed.Contains("{0}", StringComparison.Ordinal)
            ? failed.Replace("{0}", notice.Reason, StringComparison.Ordinal)
            : $"The game could not be saved ({notice.Reason}); it tries again at the next save.";
    }
}
