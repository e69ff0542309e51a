using System.Numerics;

namespace Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: pauses with the game.</summary>
    Normal,
    /// <summary>Real time: keeps playing while the game is paused (faders, menus).</summary>
    UnscaledTime,
}

/// <summary>
/// Plays a controller's state machines on the bones below this object. The animator system
/// steps every enabled animator after the tweens: states and transitions, pose, events, then
/// the IK pass with OnAnimatorIK(layer) on this object's components. Disabled, it leaves the
/// pose exactly as it was, so a ragdoll can take over.
/// </summary>
public sealed class Animator : Component
{
    // Set by the scene builder.
    AnimatorController? controller;
    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;
    /// <summary>Kept for the game's settings; the clips carry no root motion, so it moves nothing.</summary>
    public bool ApplyRootMotion;
    /// <summary>Multiplies the playback speed of every layer.</summary>
    public float Speed = 1;

    // The parts, each bound to the controller on first use.
    readonly AnimatorParameters parameters = new();
    readonly StateMachinePlayback playback;
    readonly PoseBlender pose = new();
    readonly AnimatorIK ik;
    readonly List<AnimationEvent> pendingEvents = new();
    readonly Transform?[] humanBones = new Transform?[BoneNames.Count];
    bool parametersBound;
    // Set by the animator system for a far or unseen animator, stepped every few frames.
    internal float missedTime;
    internal readonly int rateSlot = nextRateSlot++ % AnimatorSystem.FarRate;
    static int nextRateSlot;

    public Animator()
    {
        playback = new StateMachinePlayback(parameters);
        ik = new AnimatorIK(this);
    }

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value) return;
            if (pose.Bound) pose.Restore();
            controller = value;
            parametersBound = pose.Bound = false;
        }
    }

    void OnEnable()
    {
        SceneObject.runtime.GetSystem<AnimatorSystem>();
        SceneObject.runtime.Tracked<Animator>().Add(this);
    }

    void OnDisable() => SceneObject.runtime.Tracked<Animator>().Remove(this);

    // Names

    /// <summary>The id of a parameter or state name; hash once and pass ids on per-frame paths.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a: the same ids every run.
        uint h = 2166136261;
        for (int i = 0; i < name.Length; i++) { h ^= name[i]; h *= 16777619; }
        return (int)h;
    }

    // Parameters

    public bool HasParameter(string name) { EnsureParameters(); return parameters.Has(StringToHash(name)); }

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);
    float GetFloat(int id, string? name) { int i = Find(id, name); return i < 0 ? 0 : parameters.Floats[i]; }

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    void SetFloat(int id, float value, string? name)
    {
        int i = Find(id, name);
        if (i >= 0) parameters.SetFloat(i, value);
    }

    /// <summary>Eases the float towards <paramref name="value"/> over about <paramref name="dampTime"/> seconds; call every frame.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => SetFloat(StringToHash(name), value, dampTime, deltaTime, name);
    public void SetFloat(int id, float value, float dampTime, float deltaTime) => SetFloat(id, value, dampTime, deltaTime, null);
    void SetFloat(int id, float value, float dampTime, float deltaTime, string? name)
    {
        int i = Find(id, name);
        if (i >= 0) parameters.DampFloat(i, value, dampTime, deltaTime);
    }

    public bool GetBool(string name) => GetInt(StringToHash(name), name) != 0;
    public bool GetBool(int id) => GetInt(id, null) != 0;
    public void SetBool(string name, bool value) => SetInt(StringToHash(name), value ? 1 : 0, name);
    public void SetBool(int id, bool value) => SetInt(id, value ? 1 : 0, null);

    public int GetInteger(string name) => GetInt(StringToHash(name), name);
    public int GetInteger(int id) => GetInt(id, null);
    public void SetInteger(string name, int value) => SetInt(StringToHash(name), value, name);
    public void SetInteger(int id, int value) => SetInt(id, value, null);

    /// <summary>Sets a trigger; it stays set until a transition uses it (once) or it is reset.</summary>
    public void SetTrigger(string name) => SetInt(StringToHash(name), 1, name);
    public void SetTrigger(int id) => SetInt(id, 1, null);
    public void ResetTrigger(string name) => SetInt(StringToHash(name), 0, name);
    public void ResetTrigger(int id) => SetInt(id, 0, null);

    int GetInt(int id, string? name) { int i = Find(id, name); return i < 0 ? 0 : parameters.Ints[i]; }

    void SetInt(int id, int value, string? name)
    {
        int i = Find(id, name);
        if (i >= 0) parameters.Ints[i] = value;
    }

    int Find(int id, string? name)
    {
        EnsureParameters();
        return parameters.Find(id, name);
    }

    // States

    public int LayerCount { get { EnsureParameters(); return playback.Layers.Length; } }

    public int GetLayerIndex(string layerName)
    {
        EnsureParameters();
        for (int i = 0; i < playback.Layers.Length; i++) if (playback.Layers[i].Layer.Name == layerName) return i;
        return -1;
    }

    public float GetLayerWeight(int layer) { EnsureParameters(); return playback.Layers[layer].Weight; }
    public void SetLayerWeight(int layer, float weight) { EnsureParameters(); playback.Layers[layer].Weight = Mathf.Clamp01(weight); }

    /// <summary>
    /// Switches to the named state at once (no fade). Without a time the state starts over unless it
    /// is already playing; layer -1 looks in every layer.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Play(stateNameHash, layer, normalizedTime, null);

    void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (!FindState(hash, layer, name, out var l, out int s)) return;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (l.Current == s && l.Next < 0) return;
            normalizedTime = 0;
        }
        l.Jump(s, normalizedTime);
    }

    /// <summary>Fades from what plays now to the named state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTimeOffset = 0)
        => CrossFade(StringToHash(stateName), duration, layer, normalizedTimeOffset, stateName);

    public void CrossFade(int stateNameHash, float duration, int layer = -1, float normalizedTimeOffset = 0)
        => CrossFade(stateNameHash, duration, layer, normalizedTimeOffset, null);

    void CrossFade(int hash, float duration, int layer, float offset, string? name)
    {
        if (!FindState(hash, layer, name, out var l, out int s)) return;
        l.Begin(s, duration, offset);
    }

    bool FindState(int hash, int layer, string? name, out LayerPlayback l, out int state)
    {
        EnsureParameters();
        return playback.FindState(hash, layer, name, out l, out state);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        EnsureParameters();
        if (layer < 0 || layer >= playback.Layers.Length) return default;
        var l = playback.Layers[layer];
        return playback.Info(l.States[l.Current], l.CurrentTime);
    }

    /// <summary>The state being faded to, or an empty info when no fade runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        EnsureParameters();
        if (layer < 0 || layer >= playback.Layers.Length || playback.Layers[layer].Next < 0) return default;
        var l = playback.Layers[layer];
        return playback.Info(l.States[l.Next], l.NextTime);
    }

    public bool IsInTransition(int layer)
    {
        EnsureParameters();
        return layer >= 0 && layer < playback.Layers.Length && playback.Layers[layer].Next >= 0;
    }

    // Bones

    /// <summary>The rig's bone of that name below this object, or null.</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone)
    {
        int i = (int)bone;
        if (i < 0 || i >= humanBones.Length) return null;
        var t = humanBones[i];
        if (t != null && !t.destroyed) return t;
        return humanBones[i] = Transform.FindDeep(BoneNames.Of(bone));
    }

    /// <summary>Puts the bones back in their rest pose, looks them up again and restarts every layer at its entry state.</summary>
    public void Rebind()
    {
        if (pose.Bound) pose.Restore();
        pose.Bound = false;
        Array.Clear(humanBones);
        playback.Reset();
    }

    // IK

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => ik.SetPosition(goal, position);
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => ik.SetRotation(goal, rotation);
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => ik.SetPositionWeight(goal, weight);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => ik.SetRotationWeight(goal, weight);
    public Vector3 GetIKPosition(AvatarIKGoal goal) => ik.GetPosition(goal);
    public Quaternion GetIKRotation(AvatarIKGoal goal) => ik.GetRotation(goal);
    public float GetIKPositionWeight(AvatarIKGoal goal) => ik.GetPositionWeight(goal);
    public float GetIKRotationWeight(AvatarIKGoal goal) => ik.GetRotationWeight(goal);

    public void SetLookAtPosition(Vector3 position) => ik.LookAtPosition = position;

    /// <summary>How much the head (and, by <paramref name="bodyWeight"/>, the chest) turns to the look-at point; <paramref name="clampWeight"/> 0 allows any turn, 1 none.</summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0, float headWeight = 1, float eyesWeight = 0, float clampWeight = 0.5f)
        => ik.SetLookAtWeight(weight, bodyWeight, headWeight, clampWeight);

    // The frame (called by the animator system)

    /// <summary>One step: states, pose, events and, when <paramref name="withIK"/>, the IK pass.</summary>
    internal void Step(float deltaTime, bool withIK = true)
    {
        if (controller == null) return;
        EnsureParameters();
        if (!pose.Bound) pose.Bind(Transform, playback.Layers, parameters);
        float dt = deltaTime * Speed;
        pendingEvents.Clear();

        playback.Advance(dt, pendingEvents);
        pose.Apply(playback.Layers);

        for (int i = 0; i < pendingEvents.Count; i++)
        {
            var e = pendingEvents[i];
            SceneObject.SendMessage(e.FunctionName, e.Argument);
            if (destroyed || !IsActiveAndEnabled) return;
        }

        if (!withIK) return;
        var layers = playback.Layers;
        for (int i = 0; i < layers.Length; i++)
            if (layers[i].Layer.IKPass) ik.Run(i);
    }

    void EnsureParameters()
    {
        if (parametersBound) return;
        parametersBound = true;
        pose.Bound = false;
        parameters.Bind(controller);
        playback.Bind(controller);
    }
}
