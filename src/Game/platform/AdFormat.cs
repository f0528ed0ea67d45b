/*
 * Tells ad events and the overlay which ad they concern.
 */
namespace Quillmarsh.Game.Platform;

public enum AdFormat { Rewarded, Interstitial, AppOpen, Banner }
