/*
 * Holds the two answers of Screen.orientation, where a square window gives Portrait.
 */
namespace Fangfall.Platform.Device;

public enum ScreenOrientation { Portrait, Landscape }
