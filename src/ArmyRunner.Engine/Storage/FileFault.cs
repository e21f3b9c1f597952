namespace ArmyRunner.Engine.Storage;

public enum FileFault
{
    /// <summary>Writing bytes into an open file fails (a full disk).</summary>
    Write,
    /// <summary>Closing a written file fails (the last buffered bytes found the disk full).</summary>
    Close,
    /// <summary>Renaming a file over another fails.</summary>
    Rename,
    /// <summary>Opening a file for writing fails (no permission).</summary>
    Open,
    /// <summary>Reading a file fails (no permission, a bad disk block).</summary>
    Read,
}
