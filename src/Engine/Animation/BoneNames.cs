namespace Engine;

/// <summary>Names of the humanoid bones, made once so look-ups do not build strings.</summary>
public static class BoneNames
{
    static readonly string[] names = Enum.GetNames<HumanBodyBones>();

    public static int Count => names.Length;

    public static string Of(HumanBodyBones bone) => names[(int)bone];
}
