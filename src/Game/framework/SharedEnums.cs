/*
 * Names the orientations, brands, platforms, categories and ad kinds used by both the settings and
 * the shared project state.
 */
namespace Brenvale.Shared;

public enum Orientation { Landscape = 0, Portrait = 1 }

/// <summary>
/// A member's name is also the last part of its logo's resource path in TovSettings.GetBrandLogo,
/// so renaming one means renaming that resource.
/// </summary>
public enum Brands { Velmora = 0, Zarnet = 1, Quillon = 2, Duskfen = 3 }

public enum Platforms { Google = 0, Apple = 1, Amazon = 2, UDP = 3 }

public enum ProjectCategory
{
    Action = 0, Adventure = 1, Arcade = 2, Board = 3, Card = 4, Casino = 5, Casual = 6, Education = 7, Music = 8,
    Puzzle = 9, Racing = 10, RolePlaying = 11, Simulation = 12, Sports = 13, Strategy = 14, Trivia = 15, Word = 16,
}

public enum PlacementTypes { Network = 0, CrossPromo = 1, Both = 2 }

public enum PlacementNames
{
    MainMenu = 0, LevelSelection = 1, PlayerSelection = 2, LoadingScreen = 3, PauseScreen = 4, LevelComplete = 5, LevelFailed = 6,
}

public enum AdTypes
{
    ICON = 1, INTERSTITIAL = 2, NATIVE = 3, VIDEO = 4, BANNER = 5, REWARDED = 6, INTERSTITIALVIDEO = 7, NATIVEVIDEO = 8,
}

/// <summary>Editor-time project facts; the running game never reads it.</summary>
[Serializable]
public class ProjectMeta { }
