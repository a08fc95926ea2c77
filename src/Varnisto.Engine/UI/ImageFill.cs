/*
 * Selects how an image's partial fill grows; None covers the whole rect.
 */
namespace Varnisto.Engine.UI;

public enum ImageFill
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}
