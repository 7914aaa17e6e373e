/*
 * Names the four combinations of bold and italic.
 */
namespace Veruvere.Platform.Ui;


public enum FontStyle { Normal, Bold, Italic, BoldItalic }
