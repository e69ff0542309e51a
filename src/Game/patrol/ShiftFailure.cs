/// <summary>Why a shift failed; the number is the index of its line on the level-failed panel.</summary>
public enum ShiftFailure
{
    TimeUp = 0,
    RanOver = 1,
    OfficerDown = 2,
}
