namespace ArmyRunner.Engine.Diagnostics;

/// <summary>An exception's reason as a clause inside the game's own sentences.</summary>
public static class ErrorText
{
    /// <summary>The message without its closing full stop, so "...: {reason}." never ends in "..".</summary>
    public static string Of(Exception e) => e.Message.TrimEnd().TrimEnd('.');
}
