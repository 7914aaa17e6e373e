/*
 * Starts the built game as a separate process on a copy of its files with one asset spoiled, and
 * checks the exit code and the error text. Each test calls CopyOfTheGame, damages one file under
 * the copy's assets folder, then calls Run. The copy has to come first, because the original build
 * output is shared with the other tests. Exit code 5 is what these tests expect for unusable
 * content. Besides a wrong field, the damage covers broken pictures and a missing settings file.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Veruvere.Platform.Tests.Reliability;

/// <summary>The game started on a damaged catalogue says which file, entry and field, and stops before any screen.</summary>
public sealed class ContentDamageTests : IDisposable
{
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "veruvere-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_copy, true); } catch (IOException) { }
    }

    /// <summary>The game's build with its assets beside it, copied so its content can be damaged.</summary>
    private string CopyOfTheGame()
    {
        // The test's own output folder serves as the source; it has to hold Veruvere.dll and the
        // assets folder.
        var from = AppContext.BaseDirectory;
        // Folders are made before the files, because File.Copy does not create them.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(_copy, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(_copy, Path.GetRelativePath(from, file)));
        return Path.Combine(_copy, "Veruvere.dll");
    }

    private (int Code, string Err) Run(string dll)
    {
        var script = Path.Combine(_copy, "s.txt");
        // If the game starts despite the damage, this script still ends it, so the test fails on
        // the exit code and not on the timeout.
        File.WriteAllLines(script, new[] { "wait 0.5", "quit" });
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = _copy };
        foreach (var a in new[] { dll, "--headless", "--data", Path.Combine(_copy, "user"), "--script", script }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are drained while the game runs. If one were left unread, a full pipe would
        // block the game and WaitForExit would time out.
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game did not stop");
        return (p.ExitCode, err.Result);
    }

    [Theory]
    [InlineData("Data/Inventories/Top.json", "items[2]", "sprite")]
    [InlineData("Data/Characters.json", "characters[0]", "baseBody")]
    public void AMissingFieldStopsTheGameWithAMessageNamingIt(string file, string entry, string field)
    {
        var dll = CopyOfTheGame();
        var path = Path.Combine(_copy, "assets", file);
        var json = JsonNode.Parse(File.ReadAllText(path))!;
        // Takes the one property that holds an array, whatever it is called; Single throws if
        // there are none or several.
        var list = json.AsObject().Single(p => p.Value is JsonArray).Value!.AsArray();
        // Cuts the number out of the brackets: items[2] gives 2. The same text is later looked for
        // in the message.
        var index = int.Parse(entry[(entry.IndexOf('[') + 1)..^1]);
        list[index]!.AsObject().Remove(field);
        File.WriteAllText(path, json.ToJsonString());

        var (code, err) = Run(dll);
        Assert.Equal(5, code);
        Assert.Contains(file, err);
        Assert.Contains(entry, err);
        Assert.Contains(field, err);
        // Lines of a .NET stack trace begin this way, so the message has to be plain text without
        // a trace.
        Assert.DoesNotContain("   at ", err);
    }

    public static TheoryData<string> PictureDamage() => new() { "cut after its header", "one byte changed", "image data cut short" };

    [Theory]
    [MemberData(nameof(PictureDamage))]
    public void ADamagedPictureTheCatalogueNamesStopsTheGameNamingTheFile(string damage)
    {
        var dll = CopyOfTheGame();
        var assets = Path.Combine(_copy, "assets");
        // The name may occur in more than one folder; the ordinal sort picks the same file on each
        // machine.
        var file = Directory.GetFiles(assets, "top_tee_pink.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal).First();
        var bytes = File.ReadAllBytes(file);
        // 33 bytes are the 8-byte PNG signature plus the header chunk of 25 (4 length, 4 type, 13
        // data, 4 checksum), so no image data is left.
        bytes = damage switch
        {
            "cut after its header" => bytes[..33],
            "one byte changed" => Changed(bytes, bytes.Length / 2),
            _ => WithShortImageData(bytes),
        };
        File.WriteAllBytes(file, bytes);

        var (code, err) = Run(dll);
        Assert.Equal(5, code);
        Assert.Contains(Path.GetRelativePath(assets, file), err);
        Assert.Contains("is damaged", err);
        Assert.DoesNotContain("   at ", err);
        Assert.False(err.Contains('\0'), "the message holds NUL bytes");
    }

    private static byte[] Changed(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a non-zero value is certain to change the byte. The clone leaves the caller's
        // array untouched.
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>The same picture with its image data cut in half, every chunk's checksum still right.</summary>
    private static byte[] WithShortImageData(byte[] png)
    {
        // The picture is encoded anew so that both files come from the same encoder and their
        // headers can be swapped byte for byte.
        var picture = PngCodec.Decode(png);
        var whole = PngCodec.Encode(picture);
        // Rebuild with only the first half of the rows: the header still claims the full height.
        var half = new Picture(picture.Width, picture.Height / 2, picture.Pixels[..(picture.Width * 4 * (picture.Height / 2))]);
        var shortPng = PngCodec.Encode(half);
        // The header chunk follows the 8-byte signature. For a picture 80 rows high, the result
        // claims 80 rows but carries data for 40, a fault that checksums alone cannot reveal.
        var ihdrAt = 8;
        Array.Copy(whole, ihdrAt, shortPng, ihdrAt, 4 + 4 + 13 + 4); // the full picture's header, with its checksum
        return shortPng;
    }

    public static TheoryData<string, string> ScalerDamage() => new()
    {
        { "{\"$type\":\"CanvasScalerConfig\",\"referenceWidth\":0,\"referenceHeight\":1920,\"match\":1}", "referenceWidth" },
        { "{\"$type\":\"CanvasScalerConfig\",\"referenceWidth\":1080,\"referenceHeight\":1920,\"match\":7}", "match" },
        { "", "missing" },
    };

    [Theory]
    [MemberData(nameof(ScalerDamage))]
    public void AnUnusableCanvasSettingsFileStopsTheGameNamingIt(string json, string named)
    {
        var dll = CopyOfTheGame();
        var path = Path.Combine(_copy, "assets", "Data", "GlobalCanvasScaler.json");
        // An empty text stands for no file at all, so the file is deleted rather than written
        // empty.
        if (json.Length == 0) File.Delete(path);
        else File.WriteAllText(path, json);

        var (code, err) = Run(dll);
        Assert.Equal(5, code);
        Assert.Contains("GlobalCanvasScaler", err);
        Assert.Contains(named, err);
    }
}
