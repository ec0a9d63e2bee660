namespace Fairground.Platform;

/// <summary>
/// What the player must know about the store, read by the game's interface: saving is off for this
/// run (a file could not be read for a reason other than its content, and is left as it is), the
/// last write failed (it is tried again), or something unreadable was kept aside (and where).
/// <see cref="Text"/> is the line to show, "" when all is well; it is built only when the state
/// changes, and <see cref="Version"/> counts the changes, so a reader compares one number per frame.
/// </summary>
public sealed class StoreStatus
{
    private readonly List<string> notices = new();

    /// <summary>The store is kept in memory only this run; the files were left as they are.</summary>
    public bool SavingOff { get; private set; }
    public string? SavingOffReason { get; private set; }

    /// <summary>The last write failed; the store tries again on the next cycle.</summary>
    public bool WriteFailing { get; private set; }
    public string? WriteError { get; private set; }

    /// <summary>Where the last unreadable content was kept aside, if anything was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Notices of things kept aside (the store's and the game's), oldest first.</summary>
    public IReadOnlyList<string> Notices => notices;

    /// <summary>Counts every change of <see cref="Text"/>.</summary>
    public int Version { get; private set; }

    /// <summary>The text to show the player, one part a line: the problem that lasts, then the
    /// notices; "" when all is well.</summary>
    public string Text { get; private set; } = "";

    public bool HasText => Text.Length > 0;

    /// <summary>Tells the player that unreadable content was kept aside as <paramref name="path"/>:
    /// "The saved park could not be read and was kept aside as PATH." (or <paramref name="message"/>
    /// when given). Shown until <see cref="Dismiss"/>.</summary>
    public void ReportSetAside(string path, string? message = null)
    {
        SetAsidePath = path;
        Report(message ?? $"The saved park could not be read and was kept aside as {path}.");
    }

    /// <summary>A notice of its own words, shown until <see cref="Dismiss"/>.</summary>
    public void Report(string message)
    {
        if (string.IsNullOrEmpty(message) || notices.Contains(message)) return;
        notices.Add(message);
        Rebuild();
    }

    /// <summary>The player has read the notices: they go; saving off and a failing write stay while they last.</summary>
    public void Dismiss()
    {
        if (notices.Count == 0) return;
        notices.Clear();
        Rebuild();
    }

    internal void SetSavingOff(string reason)
    {
        if (SavingOff && SavingOffReason == reason) return;
        SavingOff = true;
        SavingOffReason = reason;
        Rebuild();
    }

    internal void SetWriteFailing(string? error)
    {
        bool failing = error != null;
        if (WriteFailing == failing && WriteError == error) return;
        WriteFailing = failing;
        WriteError = error;
        Rebuild();
    }

    private void Rebuild()
    {
        var parts = new List<string>(notices.Count + 2);
        if (SavingOff) parts.Add($"Saving is off for this run: {SavingOffReason}.");
        else if (WriteFailing) parts.Add($"The game could not be saved ({WriteError}); it tries again every few seconds.");
        parts.AddRange(notices);
        Text = string.Join("\n", parts);
        Version++;
    }
}
