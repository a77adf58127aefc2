/*
 * Screen edge for a banner; ShowBanner maps it to mediation constants.
 */
namespace Kolvane;

public enum BannerPositionType
{
    PositionTop = 0,
    PositionDown = 1,
}
