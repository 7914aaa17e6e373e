/*
 * Selects a canvas scaler's mode; UiCanvas.CreateRoot sets ScaleWithScreenSize, while default is
 * ConstantPixelSize.
 */
using System.Numerics;

namespace Veruvere.Platform.Ui;


public enum UiScaleMode { ConstantPixelSize, ScaleWithScreenSize }
