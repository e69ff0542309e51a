/*
 * Registers the brand logos, loads each by its brand name and checks its pixels: clear at the
 * corner, opaque at the emblem, between a twentieth and half of them inked, and unlike those of
 * the brands before it.
 */
using Brenvale.Shared;
using Content.Branding;
using Engine;

namespace Content.Tests.Branding;

public class BrandLogosTests
{
    [Fact]
    public void Each_brand_has_its_own_logo_on_a_clear_background_at_its_resource_path()
    {
        BrandLogos.Register();
        var seen = new List<byte[]>();
        foreach (var brand in Enum.GetValues<Brands>())
        {
            var logo = Resources.Load<Texture2D>("Brenvale/BrandLogo/" + brand);
            Assert.NotNull(logo);
            Assert.Equal(0, logo!.GetPixel(0, 0).A);                                  // the corners stay clear
            Assert.Equal(1f, logo.GetPixel(BrandLogos.Width / 2, 190 + 120).A, 2);     // the emblem is solid
            int inked = 0;
            // Alpha is the last of each pixel's four bytes, hence the start at 3.
            for (int i = 3; i < logo.Pixels.Length; i += 4) if (logo.Pixels[i] > 128) inked++;
            Assert.InRange(inked, logo.Pixels.Length / 4 / 20, logo.Pixels.Length / 4 / 2);
            Assert.DoesNotContain(seen, other => other.AsSpan().SequenceEqual(logo.Pixels));
            seen.Add(logo.Pixels);
        }
    }
}
