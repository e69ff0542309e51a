/*
 * Loads the project settings afresh and checks that they describe this game: valid ids and
 * signature, ten levels, three officers, landscape, and an entry for each placement and platform.
 */
using Brenvale.Shared;
using Brenvale.Tovframe.Settings;
using Engine;

namespace Content.Tests.Settings;

public class ShippedSettingsTests
{
    [Fact]
    public void The_shipped_project_settings_describe_this_game()
    {
        // Both caches are emptied first, so settings changed by an earlier test cannot be the ones
        // checked here.
        Resources.Clear();
        TovSettings.Unload();
        try
        {
            var s = TovSettings.Instance;
            Assert.NotEqual(-1, s.ProjectID);
            Assert.NotEqual(0, s.ProjectID);
            Assert.True(s.ValidateSignature(s.UserSignature, out _));
            Assert.Equal(10, TovSettings.GetPlayableLevels());
            Assert.Equal(3, TovSettings.GetTotalPlayers());
            Assert.Equal(Orientation.Landscape, s.ProjectOrientation);
            // Going through the enum means that a placement added later without settings fails
            // here.
            foreach (PlacementNames name in Enum.GetValues<PlacementNames>())
                Assert.NotNull(TovSettings.GetPlacementByName(name));
            foreach (Platforms p in Enum.GetValues<Platforms>())
                Assert.Equal("Police Patrol", TovSettings.GetProjectInfoExplicit(p).ProjectName);
            Assert.StartsWith("https://", TovSettings.GetRateUsURL());
        }
        finally { TovSettings.Unload(); }
    }
}
