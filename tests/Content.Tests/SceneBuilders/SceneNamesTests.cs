using Engine;

namespace Content.Tests.SceneBuilders;

public class SceneNamesTests
{
    // The framework loads scenes by these members' names: a renamed member or scene would load nothing.
    [Fact]
    public void Every_scene_the_framework_names_is_registered()
    {
        GameContent.Register(touchInput: false);
        var missing = Enum.GetNames<Brenvale.Tovframe.Generic.Scenes>().Where(name => !SceneLoader.Exists(name));
        Assert.Empty(missing);
    }
}
