/*
 * Names the campaign scopes and project stages that TovSettings stores.
 */
namespace Brenvale.Tovframe.Settings;

public enum CampaignType { LocalCampaign = 0, BrandCampaign = 1, CategoryCampaign = 2, UniversalCampaign = 3 }

public enum Stage { TESTING = 0, PRODUCTION = 1 }
