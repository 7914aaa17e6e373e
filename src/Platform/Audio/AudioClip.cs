namespace Veruvere.Platform.Audio;

/// <summary>A sound file by path, with its length.</summary>
public sealed class AudioClip
{
    internal AudioClip(string name, string path, string? filePath, float length)
    {
        Name = name;
        Path = path;
        FilePath = filePath;
        Length = length;
    }

    /// <summary>Makes a clip that exists only by its length (tests of the headless audio).</summary>
    public static AudioClip Silent(string name, float length) => new(name, name, null, length);

    public string Name { get; }
    public string Path { get; }
    public string? FilePath { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>Backends keep their loaded sound here.</summary>
    public object? BackendSound { get; set; }

    public override string ToString() => Name;
}
