/*
 * Names the screen edge given to CreateSmartBanner when a banner is made.
 */
namespace Vendors.Admob;

public enum AdmobBannerPosition
{
    Top = 0,
    Bottom = 1,
}
