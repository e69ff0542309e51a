/*
 * Ad formats whose member names become the "adType" text in event lines.
 */
namespace Kits.Analytics;

public enum AdType { Banner, Interstitial, OfferWall, Video }
