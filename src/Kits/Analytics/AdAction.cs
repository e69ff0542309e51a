/*
 * AnalyticsSdk writes these names as text, so renaming one changes the event file.
 */
namespace Kits.Analytics;

public enum AdAction { Show, Clicked }
