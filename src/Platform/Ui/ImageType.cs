/*
 * Picks the image mode; ImageView skips aspect fitting for Sliced.
 */
using System.Numerics;

namespace Veruvere.Platform.Ui;


public enum ImageType { Simple, Sliced }
