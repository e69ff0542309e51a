namespace Engine;

/// <summary>
/// One animator's parameter values, bound to its controller: floats (with their damping
/// velocities) and ints, which also hold bools and triggers. Unknown names warn once.
/// </summary>
internal sealed class AnimatorParameters
{
    AnimatorControllerParameter[] parameters = Array.Empty<AnimatorControllerParameter>();
    readonly Dictionary<int, int> index = new();
    readonly HashSet<int> warned = new();
    string? controllerName;

    public float[] Floats = Array.Empty<float>();
    public int[] Ints = Array.Empty<int>();
    float[] dampVelocity = Array.Empty<float>();

    public void Bind(AnimatorController? controller)
    {
        index.Clear();
        controllerName = controller?.Name;
        parameters = controller == null ? Array.Empty<AnimatorControllerParameter>() : controller.Parameters.ToArray();
        Floats = new float[parameters.Length];
        Ints = new int[parameters.Length];
        dampVelocity = new float[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            index[p.NameHash] = i;
            Floats[i] = p.DefaultFloat;
            Ints[i] = p.Type == AnimatorControllerParameterType.Int ? p.DefaultInt : p.DefaultBool ? 1 : 0;
        }
    }

    public bool Has(int id) => index.ContainsKey(id);

    /// <summary>The slot of a parameter, or -1 with a warning the first time it is asked for.</summary>
    public int Find(int id, string? name)
    {
        if (index.TryGetValue(id, out int i)) return i;
        if (warned.Add(id)) Log.Warning($"Parameter '{name ?? id.ToString()}' does not exist.");
        return -1;
    }

    /// <summary>The slot of a parameter a controller refers to by name (a transition's test), or -1.</summary>
    public bool TryFind(string name, out int slot, out AnimatorControllerParameterType type)
    {
        if (index.TryGetValue(Animator.StringToHash(name), out slot)) { type = parameters[slot].Type; return true; }
        type = AnimatorControllerParameterType.Float;
        return false;
    }

    /// <summary>The slot of a float parameter that drives a state's speed or a blend tree, or -1 with a warning.</summary>
    public int FloatSlot(string name)
    {
        if (TryFind(name, out int i, out var type) && type == AnimatorControllerParameterType.Float) return i;
        Log.Warning($"Animator controller {controllerName}: '{name}' is not a float parameter.");
        return -1;
    }

    public void SetFloat(int slot, float value)
    {
        Floats[slot] = value;
        dampVelocity[slot] = 0;
    }

    public void DampFloat(int slot, float value, float dampTime, float deltaTime)
    {
        if (dampTime <= 0 || deltaTime <= 0) { if (dampTime <= 0) Floats[slot] = value; return; }
        Floats[slot] = Mathf.SmoothDamp(Floats[slot], value, ref dampVelocity[slot], dampTime, deltaTime);
    }
}
