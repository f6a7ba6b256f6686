/*
 * Selects how an image's fillAmount cuts it; None ignores the amount.
 */
namespace PawPeaks.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }
