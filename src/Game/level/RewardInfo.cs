using System.Numerics;

namespace Brenvale.Tovframe.Controllers;

/// <summary>A band of the time left, in percent (x lower, y upper, both inclusive), and what it pays.</summary>
[Serializable]
public class RewardInfo
{
    public Vector2 MinMaxTime;
    public int RewardAmount;
}
