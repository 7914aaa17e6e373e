namespace ZuvTools;

/// <summary>Authoring presets of the canvases' width-or-height match; only the factor itself reaches the canvases.</summary>
public enum MatchMode
{
    Portrait = 0,
    Landscape = 1,
    Custom = 2,
}
