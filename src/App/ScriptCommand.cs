namespace Veruvere.App;

/// <summary>One line of a script: the command word and its arguments.</summary>
internal sealed record ScriptCommand(int Line, string Text, string Name, IReadOnlyList<string> Args);
