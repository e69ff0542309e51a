using Brenvale.Tovframe.Generic;

namespace Brenvale.Tovframe.Controllers;

/// <summary>A reward of a level: its currency and the time bands that decide the amount.</summary>
[Serializable]
public class RewardData
{
    public CurrencyTypes RewardType;
    public RewardInfo[] RewardConditions = Array.Empty<RewardInfo>();
}
