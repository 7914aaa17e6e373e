namespace Veruvere.App;

/// <summary>A script command that did not hold; the run ends with exit code 1.</summary>
internal sealed class ScriptFailure : Exception
{
    public ScriptFailure(string reason) : base(reason) { }
}
