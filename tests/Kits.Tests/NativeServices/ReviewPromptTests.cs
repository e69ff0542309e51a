/*
 * Drives the star-rating prompt of NativeUI through a headless KitScene and checks the answer it
 * reports. A test opens the prompt with RequestStoreReview, steps a frame, then clicks, presses
 * keys or hovers. The callback appends to a list, so comparing the whole list catches a missing
 * answer as well as a repeated one. Buttons 0 to 4 are the stars and button 5 is "Not now".
 */
using Engine;
using Kits.NativeServices;

namespace Kits.Tests.NativeServices;

public class ReviewPromptTests
{
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(2, true, 3)]
    [InlineData(4, true, 5)]
    [InlineData(5, false, 0)] // "Not now"
    public void A_star_reports_true_with_its_rating_and_Not_now_reports_false(int button, bool expected, int rating)
    {
        using var s = new KitScene();
        var answers = new List<bool>();
        var prompt = NativeUI.RequestStoreReview(answers.Add);
        s.Step();
        Assert.Equal("Not now", prompt.GetButtonTitle(5));

        s.Click(prompt, button);

        Assert.Equal(new[] { expected }, answers);
        Assert.False(NativeUI.IsShowing);
        // The rating is compared only after a star, because LastRating is static and "Not now"
        // makes no claim about it.
        if (expected)
        {
            Assert.Equal(rating, NativeUI.LastRating);
            Assert.True(s.Log.Contains($"gave {rating} of 5 stars"));
        }
    }

    [Fact]
    public void Keys_start_on_Not_now_so_a_stray_Enter_files_no_rating_and_Up_reaches_the_stars()
    {
        using var s = new KitScene();
        var answers = new List<bool>();
        NativeUI.RequestStoreReview(answers.Add);
        s.Step();
        s.Key(KeyCode.Return);
        Assert.Equal(new[] { false }, answers);

        // The same list collects the answers of three prompts in turn, so the expected array grows
        // by one entry per prompt.
        NativeUI.RequestStoreReview(answers.Add);
        s.Step();
        s.Key(KeyCode.UpArrow);    // the fifth star
        s.Key(KeyCode.LeftArrow);  // the fourth
        s.Key(KeyCode.Return);
        Assert.Equal(new[] { false, true }, answers);
        Assert.Equal(4, NativeUI.LastRating);

        NativeUI.RequestStoreReview(answers.Add);
        s.Step();
        s.Key(KeyCode.Escape);
        Assert.Equal(new[] { false, true, false }, answers);
    }

    [Fact]
    public void Hovering_a_star_lights_it_and_the_ones_before_it()
    {
        using var s = new KitScene();
        var prompt = NativeUI.RequestStoreReview();
        s.Step(20);
        s.Host.Input.MousePosition = prompt.GetButtonRect(2).Center;
        s.Step();

        var painter = s.Draw();
        Assert.Contains("Enjoying the game?", painter.Texts);
        var triangles = painter.Of(RecordingPainter.Op.Triangle);
        Assert.Equal(50, triangles.Count); // five stars of ten triangles
        int gold = triangles.FindAll(t => t.Color.R > 0.9f && t.Color.G > 0.7f && t.Color.B < 0.5f).Count;
        // Button 2 is the third star, so three stars of ten triangles are gold and the other 20
        // triangles are not.
        Assert.Equal(30, gold);
    }
}
