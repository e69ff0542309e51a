/// <summary>Where the region check placed the player.</summary>
public enum EEARegionStatus { Unknown = 0, InEEA = 1, NotInEEA = 2 }
