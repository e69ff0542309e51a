/*
 * Checks the proportions, clothes and colours of built people. Two tests build them under a host
 * and find body parts by name with FindDeep, so part names such as Skull, Torso and CapPeak must
 * match those the rig gives. The other two work on the look data alone and need no host.
 * Measurements are scaled by the look's height, with 1.8 m as scale 1.
 */
using System.Numerics;
using Content.Humanoid;
using Engine;
using Engine.Hosting;

namespace Content.Tests.Humanoid;

public class HumanoidRigTests
{
    [Theory]
    [InlineData("officer")]
    [InlineData("junkie")]
    [InlineData("civilian")]
    public void The_rig_has_every_bone_and_stands_on_the_ground_facing_forward(string who)
    {
        using var host = HeadlessHost.WithManualClock();
        var look = who switch { "officer" => HumanoidLook.Officer(), "junkie" => HumanoidLook.Junkie(), _ => HumanoidLook.Civilian(2) };
        var animator = HumanoidRig.BuildAnimated(look, HumanoidControllers.Person());
        // Runs over the enum itself, so a bone added there but not to the rig fails here. The
        // object's name must equal the enum member's name.
        foreach (var bone in Enum.GetValues<HumanBodyBones>())
        {
            var t = animator.GetBoneTransform(bone);
            Assert.NotNull(t);
            Assert.Equal(bone.ToString(), t!.Name);
        }
        // A look 1.62 m tall, for example, gives 0.9, which puts its shoe centres at 0.036 instead
        // of 0.04.
        float scale = look.Height / 1.8f;
        foreach (var shoe in new[] { "LeftShoe", "RightShoe" })
        {
            var t = animator.Transform.FindDeep(shoe)!;
            // The last argument is a number of decimals: the difference must round to 0.00, so
            // about 5 mm is allowed.
            Assert.Equal(0f, t.Position.Y - 0.04f * scale, 2);   // the sole touches y = 0
        }
        var head = animator.GetBoneTransform(HumanBodyBones.Head)!;
        // The skull's position is its centre, so 0.11 at scale 1 is added to reach the crown.
        float top = animator.Transform.FindDeep("Skull")!.Position.Y + 0.11f * scale;
        Assert.InRange(top, look.Height - 0.05f, look.Height + 0.06f);
        // Eyes on the +Z side; the left hand on the -X side.
        Assert.True(animator.Transform.FindDeep("LeftEye")!.Position.Z > head.Position.Z + 0.05f);
        Assert.True(animator.GetBoneTransform(HumanBodyBones.LeftHand)!.Position.X < -0.1f);
        // A police cap needs both parts. For another hat style the check holds as soon as one of
        // the two is missing.
        Assert.Equal(look.HatStyle == HatStyle.PoliceCap, animator.Transform.FindDeep("CapPeak") != null && animator.Transform.FindDeep("CapBand") != null);
    }

    [Fact]
    public void Looks_tell_officer_civilian_junkie_and_shooter_apart()
    {
        var looks = new[] { HumanoidLook.Officer(), HumanoidLook.Civilian(0), HumanoidLook.Civilian(1), HumanoidLook.Junkie(), HumanoidLook.Shooter() };
        // Starting j after i compares each pair once: five looks make ten pairs. A different shirt
        // or a different hat is enough to tell two apart.
        for (int i = 0; i < looks.Length; i++)
            for (int j = i + 1; j < looks.Length; j++)
                Assert.True(looks[i].Shirt != looks[j].Shirt || looks[i].HatStyle != looks[j].HatStyle, $"{looks[i].Name} and {looks[j].Name} look alike");
    }

    [Fact]
    public void Coloured_puts_each_colour_on_its_own_part_and_keeps_the_rest()
    {
        var look = new HumanoidLook().Coloured(skin: "#010101", hair: "#020202", shirt: "#030303", trousers: "#040404", shoes: "#050505", hat: "#060606");
        // Reads the look afresh at each call, so the second comparison sees what the second
        // Coloured did.
        Color[] Parts() => new[] { look.Skin, look.Hair, look.Shirt, look.Trousers, look.Shoes, look.Hat };
        Assert.Equal(new[] { "#010101", "#020202", "#030303", "#040404", "#050505", "#060606" }.Select(Color.Hex), Parts());

        // The result is dropped on purpose: the look must be changed in place, and the five
        // colours not passed must survive.
        look.Coloured(shirt: "#C02020");
        Assert.Equal(new[] { "#010101", "#020202", "#C02020", "#040404", "#050505", "#060606" }.Select(Color.Hex), Parts());
    }

    [Fact]
    public void People_share_a_material_per_part_and_colour_and_each_keeps_his_own_colours()
    {
        using var host = HeadlessHost.WithManualClock();
        var red = new HumanoidLook { Name = "Red", Shirt = Color.Hex("#C02020") };
        var green = new HumanoidLook { Name = "Green", Shirt = Color.Hex("#20A040") };
        var a = HumanoidRig.Build(red);
        var b = HumanoidRig.Build(green);
        var c = HumanoidRig.Build(new HumanoidLook { Name = "Red again", Shirt = Color.Hex("#C02020") });

        Material Of(SceneObject person, string part) => person.Transform.FindDeep(part)!.GetComponent<MeshRenderer>()!.Material!;
        // Neither look sets a skin colour, so both have the default and must get the very same
        // material object.
        Assert.Same(Of(a, "Skull"), Of(b, "Skull"));           // same skin
        Assert.Same(Of(a, "Torso"), Of(c, "Torso"));           // same shirt colour, another person
        Assert.NotSame(Of(a, "Torso"), Of(b, "Torso"));
        Assert.Equal(red.Shirt, Of(a, "Torso").Color);
        Assert.Equal(green.Shirt, Of(b, "Torso").Color);
        // The upper arm is a separate part that takes the shirt's colour, here on the second
        // person in red.
        Assert.Equal(red.Shirt, Of(c, "LeftUpperArmPart").Color);

        var crowd = Enumerable.Range(0, 24).Select(i => HumanoidRig.Build(HumanoidLook.Civilian(i))).ToList();
        // Without sharing, 24 people of some 20 parts would give about 480 materials, so a limit
        // of 60 shows that sharing works.
        int materials = crowd.SelectMany(p => p.GetComponentsInChildren<MeshRenderer>()).Select(r => r.Material).Distinct().Count();
        Assert.InRange(materials, 1, 60);   // 24 people of 20-odd parts each
    }
}
