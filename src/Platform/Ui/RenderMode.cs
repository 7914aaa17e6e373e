/*
 * Only ScreenSpaceCamera with a live camera follows it; otherwise world units are pixels.
 */
using System.Numerics;

namespace Veruvere.Platform.Ui;


public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }
