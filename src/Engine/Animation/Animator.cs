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

    // Parameters.
    AnimatorControllerParameter[] parameters = Array.Empty<AnimatorControllerParameter>();
    float[] floats = Array.Empty<float>();
    int[] ints = Array.Empty<int>();
    float[] dampVelocity = Array.Empty<float>();
    readonly Dictionary<int, int> parameterIndex = new();
    readonly HashSet<int> warnedParameters = new();

    // State machines.
    LayerPlayback[] layers = Array.Empty<LayerPlayback>();
    bool parametersBound;

    // Pose: one slot per animated bone or property.
    bool poseBound;
    Transform[] bones = Array.Empty<Transform>();
    Quaternion[] restRotation = Array.Empty<Quaternion>();
    Vector3[] restPosition = Array.Empty<Vector3>();
    bool[] animatesRotation = Array.Empty<bool>(), animatesPosition = Array.Empty<bool>();
    BoundProperty[] propertyTargets = Array.Empty<BoundProperty>();
    PoseBuffer[] layerPoses = Array.Empty<PoseBuffer>();
    readonly List<AnimationEvent> pendingEvents = new();
    readonly Transform?[] humanBones = new Transform?[BoneNames.Count];

    // IK, set inside OnAnimatorIK and solved right after it.
    readonly IKGoal[] goals = new IKGoal[4];
    Vector3 lookAtPosition;
    float lookAtWeight, lookAtBodyWeight, lookAtHeadWeight = 1, lookAtClampWeight = 0.5f;
    readonly List<Component> ikReceivers = new();
    readonly List<Action<Component, int>> ikHooks = new();
    int ikComponentCount = -1;

    struct IKGoal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight, RotationWeight;
    }

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value) return;
            if (poseBound) RestorePose();
            controller = value;
            parametersBound = poseBound = false;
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

    public bool HasParameter(string name) { EnsureParameters(); return parameterIndex.ContainsKey(StringToHash(name)); }

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);
    float GetFloat(int id, string? name) { int i = Find(id, name); return i < 0 ? 0 : floats[i]; }

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    void SetFloat(int id, float value, string? name)
    {
        int i = Find(id, name);
        if (i < 0) return;
        floats[i] = value;
        dampVelocity[i] = 0;
    }

    /// <summary>Eases the float towards <paramref name="value"/> over about <paramref name="dampTime"/> seconds; call every frame.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => SetFloat(StringToHash(name), value, dampTime, deltaTime, name);
    public void SetFloat(int id, float value, float dampTime, float deltaTime) => SetFloat(id, value, dampTime, deltaTime, null);
    void SetFloat(int id, float value, float dampTime, float deltaTime, string? name)
    {
        int i = Find(id, name);
        if (i < 0) return;
        if (dampTime <= 0 || deltaTime <= 0) { floats[i] = dampTime <= 0 ? value : floats[i]; return; }
        floats[i] = Mathf.SmoothDamp(floats[i], value, ref dampVelocity[i], dampTime, deltaTime);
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

    int GetInt(int id, string? name) { int i = Find(id, name); return i < 0 ? 0 : ints[i]; }

    void SetInt(int id, int value, string? name)
    {
        int i = Find(id, name);
        if (i >= 0) ints[i] = value;
    }

    int Find(int id, string? name)
    {
        EnsureParameters();
        if (parameterIndex.TryGetValue(id, out int i)) return i;
        if (warnedParameters.Add(id)) Log.Warning($"Parameter '{name ?? id.ToString()}' does not exist.");
        return -1;
    }

    // States

    public int LayerCount { get { EnsureParameters(); return layers.Length; } }

    public int GetLayerIndex(string layerName)
    {
        EnsureParameters();
        for (int i = 0; i < layers.Length; i++) if (layers[i].Layer.Name == layerName) return i;
        return -1;
    }

    public float GetLayerWeight(int layer) { EnsureParameters(); return layers[layer].Weight; }
    public void SetLayerWeight(int layer, float weight) { EnsureParameters(); layers[layer].Weight = Mathf.Clamp01(weight); }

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

    bool FindState(int hash, int layer, string? name, out LayerPlayback playback, out int state)
    {
        EnsureParameters();
        for (int li = 0; li < layers.Length; li++)
        {
            if (layer >= 0 && li != layer) continue;
            var states = layers[li].States;
            for (int i = 0; i < states.Length; i++)
                if (states[i].State.NameHash == hash || states[i].FullPathHash == hash) { playback = layers[li]; state = i; return true; }
        }
        Log.Warning($"Animator.Play: state '{name ?? hash.ToString()}' could not be found.");
        playback = null!;
        state = -1;
        return false;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        EnsureParameters();
        if (layer < 0 || layer >= layers.Length) return default;
        var l = layers[layer];
        return Info(l.States[l.Current], l.CurrentTime);
    }

    /// <summary>The state being faded to, or an empty info when no fade runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        EnsureParameters();
        if (layer < 0 || layer >= layers.Length || layers[layer].Next < 0) return default;
        var l = layers[layer];
        return Info(l.States[l.Next], l.NextTime);
    }

    public bool IsInTransition(int layer)
    {
        EnsureParameters();
        return layer >= 0 && layer < layers.Length && layers[layer].Next >= 0;
    }

    AnimatorStateInfo Info(BoundState s, double time)
    {
        float multiplier = s.SpeedParameter >= 0 ? floats[s.SpeedParameter] : 1;
        return new AnimatorStateInfo(s.State.NameHash, s.FullPathHash, s.TagHash, (float)time, s.Length, s.State.Speed, multiplier, s.Loop);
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
        if (poseBound) RestorePose();
        poseBound = false;
        Array.Clear(humanBones);
        foreach (var l in layers) l.Reset();
    }

    // IK

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => goals[(int)goal].Position = position;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => goals[(int)goal].Rotation = rotation;
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].PositionWeight = Mathf.Clamp01(weight);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].RotationWeight = Mathf.Clamp01(weight);
    public Vector3 GetIKPosition(AvatarIKGoal goal) => goals[(int)goal].Position;
    public Quaternion GetIKRotation(AvatarIKGoal goal) => goals[(int)goal].Rotation;
    public float GetIKPositionWeight(AvatarIKGoal goal) => goals[(int)goal].PositionWeight;
    public float GetIKRotationWeight(AvatarIKGoal goal) => goals[(int)goal].RotationWeight;

    public void SetLookAtPosition(Vector3 position) => lookAtPosition = position;

    /// <summary>How much the head (and, by <paramref name="bodyWeight"/>, the chest) turns to the look-at point; <paramref name="clampWeight"/> 0 allows any turn, 1 none.</summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0, float headWeight = 1, float eyesWeight = 0, float clampWeight = 0.5f)
    {
        lookAtWeight = Mathf.Clamp01(weight);
        lookAtBodyWeight = Mathf.Clamp01(bodyWeight);
        lookAtHeadWeight = Mathf.Clamp01(headWeight);
        lookAtClampWeight = Mathf.Clamp01(clampWeight);
    }

    // The frame (called by the animator system)

    internal void Step(float deltaTime)
    {
        if (controller == null) return;
        EnsureParameters();
        EnsurePose();
        float dt = deltaTime * Speed;
        pendingEvents.Clear();

        for (int i = 0; i < layers.Length; i++) Advance(layers[i], dt, i == 0);
        ApplyPose();

        for (int i = 0; i < pendingEvents.Count; i++)
        {
            var e = pendingEvents[i];
            SceneObject.SendMessage(e.FunctionName, e.Argument);
            if (destroyed || !IsActiveAndEnabled) return;
        }

        for (int i = 0; i < layers.Length; i++)
            if (layers[i].Layer.IKPass) RunIKPass(i);
    }

    void Advance(LayerPlayback l, float dt, bool baseLayer)
    {
        bool speaks = baseLayer || l.Weight > 0;
        var cur = l.States[l.Current];
        cur.Motion?.Prepare(floats);
        double prevCurrent = l.CurrentTime;
        l.CurrentTime += dt * StateSpeed(cur) / cur.Length;
        if (speaks && cur.Motion != null) cur.Motion.CollectEvents(prevCurrent, l.CurrentTime, l.CurrentFresh, pendingEvents);
        l.CurrentFresh = false;

        double prevNext = 0;
        if (l.Next >= 0)
        {
            var next = l.States[l.Next];
            next.Motion?.Prepare(floats);
            prevNext = l.NextTime;
            l.NextTime += dt * StateSpeed(next) / next.Length;
            if (speaks && next.Motion != null) next.Motion.CollectEvents(prevNext, l.NextTime, l.NextFresh, pendingEvents);
            l.NextFresh = false;
            l.FadeElapsed += MathF.Abs(dt);
            if (l.FadeElapsed >= l.FadeDuration) { l.FinishFade(); prevCurrent = prevNext; }
        }

        // Any-state transitions may cut in at any time; a state's own ones only once a fade is over.
        for (int i = 0; i < l.AnyState.Length; i++)
        {
            var t = l.AnyState[i];
            if (t.Destination == l.Next) continue;
            if (t.Destination == l.Current && !t.Source.CanTransitionToSelf) continue;
            if (!ConditionsHold(t)) continue;
            Take(l, t);
            return;
        }
        if (l.Next >= 0) return;
        var state = l.States[l.Current];
        var ts = state.Transitions;
        for (int i = 0; i < ts.Length; i++)
        {
            var t = ts[i];
            if (t.Source.HasExitTime && !ExitTimeReached(t.Source.ExitTime, state.Loop, prevCurrent, l.CurrentTime)) continue;
            if (!ConditionsHold(t)) continue;
            Take(l, t);
            return;
        }
    }

    static bool ExitTimeReached(float exitTime, bool loop, double prev, double now)
    {
        if (!loop || exitTime >= 1) return now >= exitTime;
        // Below 1 on a looping state: once in every loop.
        double point = Math.Floor(now - exitTime) + exitTime;
        return point > prev && point <= now;
    }

    float StateSpeed(BoundState s) => s.State.Speed * (s.SpeedParameter >= 0 ? floats[s.SpeedParameter] : 1);

    bool ConditionsHold(BoundTransition t)
    {
        var cs = t.Conditions;
        if (cs.Length == 0) return t.Source.HasExitTime;
        for (int i = 0; i < cs.Length; i++)
        {
            var c = cs[i];
            if (c.Parameter < 0) return false;
            bool isFloat = c.Type == AnimatorControllerParameterType.Float;
            float v = isFloat ? floats[c.Parameter] : ints[c.Parameter];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Take(LayerPlayback l, BoundTransition t)
    {
        var cs = t.Conditions;
        for (int i = 0; i < cs.Length; i++)
            if (cs[i].Type == AnimatorControllerParameterType.Trigger && cs[i].Parameter >= 0) ints[cs[i].Parameter] = 0;
        l.Begin(t.Destination, t.Source.Duration, t.Source.Offset);
    }

    void ApplyPose()
    {
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            var pose = layerPoses[li];
            pose.Clear();
            if (li > 0 && l.Weight <= 0) continue;
            float wNext = l.NextWeight;
            l.States[l.Current].Motion?.Sample(l.CurrentTime, 1 - wNext, pose, restRotation);
            if (l.Next >= 0) l.States[l.Next].Motion?.Sample(l.NextTime, wNext, pose, restRotation);
        }

        for (int s = 0; s < bones.Length; s++)
        {
            var q = restRotation[s];
            var p = restPosition[s];
            for (int li = 0; li < layers.Length; li++)
            {
                var pose = layerPoses[li];
                float wr = pose.RotationWeight[s];
                if (wr > 0)
                {
                    var sum = pose.Rotation[s];
                    if (li == 0) { if (wr < 1) sum += restRotation[s] * (1 - wr); q = NormalizeOr(sum, q); }
                    else q = Quaternion.Slerp(q, NormalizeOr(sum, q), layers[li].Weight * MathF.Min(1, wr));
                }
                float wp = pose.PositionWeight[s];
                if (wp > 0)
                {
                    var avg = wp < 1 && li == 0 ? pose.Position[s] + restPosition[s] * (1 - wp) : pose.Position[s] / wp;
                    p = li == 0 ? avg : Vector3.Lerp(p, avg, layers[li].Weight * MathF.Min(1, wp));
                }
            }
            var t = bones[s];
            if (animatesRotation[s] && t.LocalRotation != q) t.LocalRotation = q;
            if (animatesPosition[s] && t.LocalPosition != p) t.LocalPosition = p;
        }

        for (int s = 0; s < propertyTargets.Length; s++)
        {
            bool has = false; float v = 0;
            for (int li = 0; li < layers.Length; li++)
            {
                var pose = layerPoses[li];
                float w = pose.PropertyWeight[s];
                if (w <= 0) continue;
                float avg = pose.Property[s] / w;
                v = !has || li == 0 ? avg : Mathf.Lerp(v, avg, layers[li].Weight * MathF.Min(1, w));
                has = true;
            }
            if (has) propertyTargets[s].Set(v);
        }
    }

    static Quaternion NormalizeOr(Quaternion q, Quaternion fallback)
    {
        float l = q.Length();
        return l > 1e-6f ? q * (1f / l) : fallback;
    }

    void RunIKPass(int layer)
    {
        for (int i = 0; i < goals.Length; i++) { goals[i].PositionWeight = 0; goals[i].RotationWeight = 0; }
        lookAtWeight = 0;

        if (SceneObject.Components.Count != ikComponentCount) FindIKReceivers();
        for (int i = 0; i < ikReceivers.Count; i++)
        {
            var c = ikReceivers[i];
            if (!c.IsActiveAndEnabled) continue;
            try { ikHooks[i](c, layer); }
            catch (Exception e) { Log.Exception(e); }
        }
        SolveIK();
    }

    void FindIKReceivers()
    {
        ikReceivers.Clear();
        ikHooks.Clear();
        var cs = SceneObject.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            var hook = ComponentHooks.Find<int>(cs[i].GetType(), "OnAnimatorIK");
            if (hook == null) continue;
            ikReceivers.Add(cs[i]);
            ikHooks.Add(hook);
        }
        ikComponentCount = cs.Count;
    }

    void SolveIK()
    {
        if (lookAtWeight > 0) SolveLookAt();
        var forward = Transform.Forward;
        var right = Transform.Right;
        var down = -Transform.Up;
        SolveLimb(AvatarIKGoal.LeftHand, HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand, -forward + down * 0.5f - right * 0.3f);
        SolveLimb(AvatarIKGoal.RightHand, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand, -forward + down * 0.5f + right * 0.3f);
        SolveLimb(AvatarIKGoal.LeftFoot, HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot, forward);
        SolveLimb(AvatarIKGoal.RightFoot, HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot, forward);
    }

    void SolveLimb(AvatarIKGoal goal, HumanBodyBones upperBone, HumanBodyBones middleBone, HumanBodyBones endBone, Vector3 bendHint)
    {
        ref var g = ref goals[(int)goal];
        if (g.PositionWeight <= 0 && g.RotationWeight <= 0) return;
        var upper = GetBoneTransform(upperBone);
        var middle = GetBoneTransform(middleBone);
        var end = GetBoneTransform(endBone);
        if (upper == null || middle == null || end == null) return;
        if (g.PositionWeight > 0) TwoBoneIK.Solve(upper, middle, end, g.Position, bendHint, g.PositionWeight);
        if (g.RotationWeight > 0) end.Rotation = Quaternion.Slerp(end.Rotation, Quaternion.Normalize(g.Rotation), g.RotationWeight);
    }

    void SolveLookAt()
    {
        var head = GetBoneTransform(HumanBodyBones.Head);
        if (head == null) return;
        float maxAngle = 180f * (1 - lookAtClampWeight);
        var chest = GetBoneTransform(HumanBodyBones.Chest);
        if (chest != null && lookAtBodyWeight > 0) TurnTowards(chest, lookAtWeight * lookAtBodyWeight * 0.3f, maxAngle);
        if (lookAtHeadWeight > 0) TurnTowards(head, lookAtWeight * lookAtHeadWeight, maxAngle);
    }

    void TurnTowards(Transform bone, float amount, float maxAngle)
    {
        var to = lookAtPosition - bone.Position;
        if (to.LengthSquared() < 1e-8f) return;
        var turn = Rotation.FromToRotation(bone.Forward, to);
        float angle = Rotation.Angle(Quaternion.Identity, turn);
        if (angle > maxAngle && angle > 1e-3f) turn = Quaternion.Slerp(Quaternion.Identity, turn, maxAngle / angle);
        bone.Rotation = Quaternion.Slerp(Quaternion.Identity, turn, amount) * bone.Rotation;
    }

    // Binding

    void EnsureParameters()
    {
        if (parametersBound) return;
        parametersBound = true;
        poseBound = false;
        parameterIndex.Clear();
        var c = controller;
        if (c == null)
        {
            parameters = Array.Empty<AnimatorControllerParameter>();
            floats = Array.Empty<float>(); ints = Array.Empty<int>(); dampVelocity = Array.Empty<float>();
            layers = Array.Empty<LayerPlayback>();
            return;
        }
        parameters = c.Parameters.ToArray();
        floats = new float[parameters.Length];
        ints = new int[parameters.Length];
        dampVelocity = new float[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            parameterIndex[p.NameHash] = i;
            floats[i] = p.DefaultFloat;
            ints[i] = p.Type == AnimatorControllerParameterType.Int ? p.DefaultInt : p.DefaultBool ? 1 : 0;
        }

        layers = new LayerPlayback[c.Layers.Count];
        for (int li = 0; li < layers.Length; li++)
        {
            var layer = c.Layers[li];
            var sm = layer.StateMachine;
            var states = new BoundState[sm.States.Count];
            for (int i = 0; i < states.Length; i++)
            {
                var st = sm.States[i];
                int speed = st.SpeedParameter != null ? FloatParameter(st.SpeedParameter) : -1;
                states[i] = new BoundState(st, StringToHash(layer.Name + "." + st.Name), speed);
            }
            for (int i = 0; i < states.Length; i++) states[i].Transitions = BindTransitions(sm.States[i].Transitions, sm);
            int entry = sm.DefaultState == null ? 0 : sm.States.IndexOf(sm.DefaultState);
            if (states.Length == 0)
            {
                // A layer without states still needs something to stand on.
                states = new[] { new BoundState(new AnimatorState("Empty", null), StringToHash(layer.Name + ".Empty"), -1) };
                entry = 0;
            }
            layers[li] = new LayerPlayback(layer, states, Math.Max(0, entry)) { AnyState = BindTransitions(sm.AnyStateTransitions, sm) };
        }
    }

    int FloatParameter(string name)
    {
        if (parameterIndex.TryGetValue(StringToHash(name), out int i) && parameters[i].Type == AnimatorControllerParameterType.Float) return i;
        Log.Warning($"Animator controller {controller?.Name}: '{name}' is not a float parameter.");
        return -1;
    }

    BoundTransition[] BindTransitions(List<AnimatorTransition> list, AnimatorStateMachine sm)
    {
        var result = new List<BoundTransition>(list.Count);
        foreach (var t in list)
        {
            int dest = sm.States.IndexOf(t.Destination);
            if (dest < 0) { Log.Warning($"Animator controller {controller?.Name}: a transition leads to {t.Destination.Name}, which is not in its layer."); continue; }
            var conds = new BoundCondition[t.Conditions.Count];
            for (int i = 0; i < conds.Length; i++)
            {
                var c = t.Conditions[i];
                if (!parameterIndex.TryGetValue(StringToHash(c.Parameter), out int pi))
                {
                    Log.Warning($"Animator controller {controller?.Name}: a transition to {t.Destination.Name} tests '{c.Parameter}', which is not a parameter.");
                    conds[i] = new BoundCondition(c.Mode, -1, AnimatorControllerParameterType.Float, c.Threshold);
                }
                else conds[i] = new BoundCondition(c.Mode, pi, parameters[pi].Type, c.Threshold);
            }
            result.Add(new BoundTransition(t, dest, conds));
        }
        return result.ToArray();
    }

    void EnsurePose()
    {
        if (poseBound) return;
        poseBound = true;
        var boneSlots = new Dictionary<Transform, int>(ReferenceEqualityComparer.Instance);
        var boneList = new List<Transform>();
        var propertySlots = new Dictionary<(string, Type, string), int>();
        var propertyList = new List<BoundProperty>();
        var rotationFlags = new List<bool>();
        var positionFlags = new List<bool>();
        var bound = new Dictionary<Motion, BoundMotion>(ReferenceEqualityComparer.Instance);

        BoundMotion Bind(Motion m)
        {
            if (bound.TryGetValue(m, out var b)) return b;
            if (m is AnimationClip clip)
            {
                var bs = new int[clip.BoneCurves.Count];
                for (int i = 0; i < bs.Length; i++)
                {
                    var curve = clip.BoneCurves[i];
                    var t = PropertyCurve.Resolve(Transform, curve.Path);
                    if (t == null) { bs[i] = -1; continue; }
                    if (!boneSlots.TryGetValue(t, out int slot))
                    {
                        slot = boneList.Count;
                        boneSlots[t] = slot;
                        boneList.Add(t);
                        rotationFlags.Add(false);
                        positionFlags.Add(false);
                    }
                    if (curve.HasRotation) rotationFlags[slot] = true;
                    if (curve.HasPosition) positionFlags[slot] = true;
                    bs[i] = slot;
                }
                var ps = new int[clip.PropertyCurves.Count];
                for (int i = 0; i < ps.Length; i++)
                {
                    var pc = clip.PropertyCurves[i];
                    var key = (pc.Path, pc.ComponentType, pc.PropertyName);
                    if (!propertySlots.TryGetValue(key, out int slot))
                    {
                        var target = pc.Bind(Transform);
                        slot = target == null ? -1 : propertyList.Count;
                        if (target != null) propertyList.Add(target);
                        propertySlots[key] = slot;
                    }
                    ps[i] = slot;
                }
                b = new BoundClip(clip, bs, ps);
            }
            else
            {
                var tree = (BlendTree)m;
                var kids = new BoundMotion[tree.Children.Count];
                for (int i = 0; i < kids.Length; i++) kids[i] = Bind(tree.Children[i].Motion);
                int px = tree.Parameter.Length > 0 ? FloatParameter(tree.Parameter) : -1;
                int py = tree.Type != BlendTreeType.Simple1D && tree.ParameterY.Length > 0 ? FloatParameter(tree.ParameterY) : -1;
                b = new BoundTree(tree, kids, px, py);
            }
            bound[m] = b;
            return b;
        }

        foreach (var l in layers)
            foreach (var s in l.States)
                s.Motion = s.State.Motion == null ? null : Bind(s.State.Motion);

        bones = boneList.ToArray();
        restRotation = new Quaternion[bones.Length];
        restPosition = new Vector3[bones.Length];
        for (int i = 0; i < bones.Length; i++) { restRotation[i] = bones[i].LocalRotation; restPosition[i] = bones[i].LocalPosition; }
        animatesRotation = rotationFlags.ToArray();
        animatesPosition = positionFlags.ToArray();
        propertyTargets = propertyList.ToArray();
        layerPoses = new PoseBuffer[layers.Length];
        for (int i = 0; i < layerPoses.Length; i++) layerPoses[i] = new PoseBuffer(bones.Length, propertyTargets.Length);
    }

    void RestorePose()
    {
        for (int i = 0; i < bones.Length; i++)
        {
            if (bones[i].destroyed) continue;
            bones[i].LocalRotation = restRotation[i];
            bones[i].LocalPosition = restPosition[i];
        }
    }
}
