using ZuvTools;

namespace Veruvere.Shell;

/// <summary>
/// The player's settings, all kept in the store: music and effects volumes in tenths, reduced motion
/// (no new petals, shorter fades), and through <see cref="LookPicture"/> the size and ground of kept pictures.
/// </summary>
public static class GameSettings
{
    public const string MusicVolumeKey = "musicVolume";
    public const string EffectsVolumeKey = "effectsVolume";
    public const string ReducedMotionKey = "reducedMotion";

    /// <summary>Volumes go from 0 to this many steps (full volume).</summary>
    public const int VolumeSteps = 10;

    /// <summary>The scene fades take this share of their time with reduced motion.</summary>
    public const float ReducedFadeShare = 0.4f;

    public static int MusicStep => Step(MusicVolumeKey);

    public static int EffectsStep => Step(EffectsVolumeKey);

    public static bool ReducedMotion => Engine.Store.GetInt(ReducedMotionKey, 0) != 0;

    private static int Step(string key) => Math.Clamp(Engine.Store.GetInt(key, VolumeSteps), 0, VolumeSteps);

    /// <summary>Sets the music volume, in steps; it sounds at once.</summary>
    public static void SetMusicStep(int step)
    {
        Engine.Store.SetInt(MusicVolumeKey, Math.Clamp(step, 0, VolumeSteps));
        Apply();
    }

    /// <summary>Sets the effects volume, in steps; effects playing now follow.</summary>
    public static void SetEffectsStep(int step)
    {
        Engine.Store.SetInt(EffectsVolumeKey, Math.Clamp(step, 0, VolumeSteps));
        Apply();
    }

    public static void SetReducedMotion(bool on)
    {
        Engine.Store.SetInt(ReducedMotionKey, on ? 1 : 0);
        Apply();
    }

    /// <summary>Hands the stored settings to the sound manager and the scene switcher (at start and after every change).</summary>
    public static void Apply()
    {
        ZuvSound.SetShares(MusicStep / (float)VolumeSteps, EffectsStep / (float)VolumeSteps);
        SceneSwitchZuv.fadeShare = ReducedMotion ? ReducedFadeShare : 1f;
    }
}
