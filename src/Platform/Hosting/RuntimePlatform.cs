namespace Veruvere.Platform.Hosting;


/// <summary>The systems the game runs on.</summary>
public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer, Headless }
