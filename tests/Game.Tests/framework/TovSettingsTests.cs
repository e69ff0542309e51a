/*
 * Checks how the project settings reach the rest of the game: shared values, store links, ad
 * placements and the user signature. Both settings objects are static and loaded on first use, so
 * they are unloaded around each test. A test changes TovSettings.Instance first and then calls the
 * lookup or override that reads it.
 */
using Brenvale.Shared;
using Brenvale.Tovframe.Settings;

namespace Game.Tests.framework;

public class TovSettingsTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of this class for each test case, so this runs
    /// before each one and Dispose after it.
    /// </summary>
    public TovSettingsTests()
    {
        TovSettings.Unload();
        PXSettings.Unload();
    }

    public void Dispose()
    {
        TovSettings.Unload();
        PXSettings.Unload();
    }

    [Fact]
    public void A_UDP_build_maps_the_shared_platform_to_Google_but_the_mediation_settings_keep_UDP()
    {
        var s = TovSettings.Instance;
        s.Platform = Platforms.UDP;
        s.ProjectData_UDP = new ProjectInfo("Police Patrol", Brands.Zarnet, ProjectCategory.Simulation, "com.zarnet.policepatrol");
        s.ProjectID = 42;
        s.EnableLogs = false;
        // Copies the settings into the shared state, so the values above have to be set before
        // this call.
        TovSettings.OverrideSharedData();

        // The two sides differ on purpose: shared code sees Google for a UDP build, while the
        // mediation settings still report UDP.
        Assert.Equal(Platforms.Google, SharedUtils.Platform);
        Assert.Equal(Platforms.UDP, PXSettings.GetPlatform());
        Assert.Equal(Brands.Zarnet, SharedUtils.Brand);
        Assert.Equal(Brands.Zarnet, PXSettings.GetBrand());
        Assert.Equal(ProjectCategory.Simulation, SharedUtils.Category);
        Assert.Equal(42, SharedUtils.ProjectID);
        Assert.Null(TovSettings.GetMoreGamesURL());
        Assert.Equal("UPD RateUs", TovSettings.GetRateUsURL());
    }

    [Theory]
    [InlineData(Platforms.Google)]
    [InlineData(Platforms.Apple)]
    [InlineData(Platforms.Amazon)]
    public void Until_the_links_are_fetched_each_store_and_social_button_opens_nothing(Platforms platform)
    {
        TovSettings.Instance.Platform = platform;
        var opened = new List<string>();
        // Catches the opened addresses in a list, so no browser starts. It is static and must be
        // cleared in the finally block.
        Engine.Application.UrlOpener = opened.Add;
        try
        {
            var links = new[]
            {
                TovSettings.GetRateUsURL(), TovSettings.GetMoreGamesURL(),
                TovSettings.GetFacebookURL(), TovSettings.GetInstagramURL(), TovSettings.GetYoutubeURL(),
            };
            Assert.All(links, link => Assert.Equal("Not Fetched", link));
            // Until a link is fetched its text is a placeholder, so OpenUrl must return false
            // without calling the opener.
            Assert.All(links, link => Assert.False(Engine.Application.OpenUrl(link)));
            Assert.Empty(opened);
        }
        finally { Engine.Application.UrlOpener = null; }
    }

    [Fact]
    public void Placement_look_up_takes_the_first_match_and_sees_only_the_servers_list_after_an_override()
    {
        // Both entries have the same name and differ in type, so the result shows which one the
        // lookup took.
        TovSettings.Instance.AdPlacement = new List<AdPlacements>
        {
            new(true, PlacementNames.MainMenu, PlacementTypes.Network),
            new(false, PlacementNames.MainMenu, PlacementTypes.CrossPromo),
        };
        Assert.Equal(PlacementTypes.Network, TovSettings.GetPlacementByName(PlacementNames.MainMenu)!.PlacementType);

        var server = new List<AdPlacements> { new(true, PlacementNames.LevelFailed, PlacementTypes.Both) };
        TovSettings.OverridePlacements(server);
        // The server's list itself is stored, not a copy, and nothing of the old list is merged
        // in: MainMenu is no longer found.
        Assert.Same(server, TovSettings.Instance.AdPlacement);
        Assert.Null(TovSettings.GetPlacementByName(PlacementNames.MainMenu));
        Assert.NotNull(TovSettings.GetPlacementByName(PlacementNames.LevelFailed));
    }

    /// <summary>
    /// Lengths from 35 to 55 are valid, both ends included; 34 and 56 are the nearest that fail.
    /// </summary>
    [Theory]
    [InlineData(34, false)]
    [InlineData(35, true)]
    [InlineData(55, true)]
    [InlineData(56, false)]
    public void Signature_length_is_checked(int length, bool valid)
    {
        Assert.Equal(valid, new TovSettings().ValidateSignature(new string('a', length), out var error));
        Assert.Equal(valid ? "" : "Please provide a valid user signature !", error);
    }

    [Fact]
    public void An_empty_signature_asks_for_one()
    {
        // An empty signature gets a message of its own, not the one for a wrong length.
        Assert.False(new TovSettings().ValidateSignature("", out var error));
        Assert.Equal("Please provide your user signature !", error);
    }
}
