/*
 * Holds the parameters and layers that animators play from, with calls to build them up. States
 * added here go to the base layer, which is made when first read, so a layer added before that
 * becomes the base instead. Defaults are only starting values: AnimatorParameters.Bind copies them
 * into its own arrays, so a later change shows at the next bind.
 */
namespace Engine;

/// <summary>The parameters and layers an animator runs; shared by every animator that uses it.</summary>
public sealed class AnimatorController
{
    public string Name;
    public readonly List<AnimatorControllerParameter> Parameters = new();
    public readonly List<AnimatorControllerLayer> Layers = new();

    public AnimatorController(string name = "Controller") => Name = name;

    /// <summary>The base layer (made on first use, with the IK pass on).</summary>
    public AnimatorControllerLayer BaseLayer => Layers.Count > 0 ? Layers[0] : AddLayer("Base Layer");

    public AnimatorControllerLayer AddLayer(string name)
    {
        // Layers.Count is read before the Add below, so the first layer gets the IK pass and later
        // ones start without it.
        var l = new AnimatorControllerLayer(name) { IKPass = Layers.Count == 0 };
        Layers.Add(l);
        return l;
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        // Asking again with the same type returns the existing parameter; another type throws.
        foreach (var p in Parameters)
            if (p.Name == name)
            {
                if (p.Type != type) throw new ArgumentException($"Parameter {name} already exists as {p.Type}.");
                return p;
            }
        var np = new AnimatorControllerParameter(name, type);
        Parameters.Add(np);
        return np;
    }

    public AnimatorControllerParameter AddFloat(string name, float defaultValue = 0)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Float);
        // Overwrites the default of an existing parameter too: AddFloat("Speed", 1) and then
        // AddFloat("Speed") leaves 0.
        p.DefaultFloat = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddBool(string name, bool defaultValue = false)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Bool);
        p.DefaultBool = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddInt(string name, int defaultValue = 0)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Int);
        p.DefaultInt = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);

    /// <summary>Adds a state to the base layer.</summary>
    public AnimatorState AddState(string name, Motion? motion = null) => BaseLayer.StateMachine.AddState(name, motion);
}
