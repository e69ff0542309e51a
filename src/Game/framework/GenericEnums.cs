/*
 * Names the scenes, modes, sounds, play states and currencies that the game's screens, store and
 * GameManager pass to each other.
 */
namespace Brenvale.Tovframe.Generic;

/// <summary>The scenes of the game; a member's name is the scene's name.</summary>
public enum Scenes { SplashScreen = 0, LoadingScreen = 1, MainMenu = 2, LevelSelection = 3, PlayerSelection = 4, GamePlay = 5 }

public enum GameMode { LevelMode = 0, SurvivalMode = 1 }

public enum SoundType
{
    GameSplash = 0, MenusMusic = 1, GamePlayMusic = 2, LevelComplete = 3, LevelFailed = 4, ButtonPressed = 5,
    CountDown = 6, VirtualItemPurchased = 7, CurrencyItemPurchase = 8,
}

public enum GameState { None = 0, GamePaused = 1, GameResumed = 2, GameWin = 3, GameLoose = 4 }

public enum ItemPurchaseTypes { None = 0, LevelBased = 1, VirtualItem = 2, CurrencyItem = 3, VirtualOrCurrencyItem = 4 }

/// <summary>
/// Only Coins can pay in the store: Tov_StoreManager.CurrencyCheck refuses any other value.
/// </summary>
public enum CurrencyTypes { Coins = 0, Other = 1 }
