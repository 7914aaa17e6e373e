/*
 * Declares a three-way choice whose zero default is MatchWidthOrHeight.
 */
using System.Numerics;

namespace Veruvere.Platform.Ui;


public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }
