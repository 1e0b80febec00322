using System.Numerics;

namespace Hairline.Engine;

/// <summary>
/// A jiggle: a chain of bones (from <see cref="Root"/> down through each bone's first child)
/// whose tips lag behind the motion of the chain and spring back to their rest pose.
/// Each bone's tip is a damped spring particle pulled toward where the rest pose puts it;
/// the bone is then turned to point at the particle. Runs after all per-frame work (step 5),
/// so it sees where movement and tweens left the chain. Switching the component off puts
/// the bones back into their rest pose; switching it on gives the tips
/// <see cref="WakeImpulse"/>, so a standing chain visibly wobbles when it wakes.
/// </summary>
public sealed class SpringBone : Behaviour
{
    private List<Bone> _bones = new();
    private List<Bone> _spare = new();

    /// <summary>The first bone of the chain; null: this object.</summary>
    public Transform? Root { get; set; }

    /// <summary>Pull of the rest pose on a lagging tip, per second squared per unit of offset.</summary>
    public float Stiffness { get; set; } = 120f;

    /// <summary>Damping of a tip's motion, per second.</summary>
    public float Damping { get; set; } = 6f;

    /// <summary>Constant acceleration on the tips (world units per second squared).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Velocity given to every tip each time the jiggle is switched on (world units per second).</summary>
    public Vector3 WakeImpulse { get; set; }

    /// <summary>Length of the last bone's tip along the direction from its parent bone, in its local units.</summary>
    public Vector3 LastTipOffset { get; set; } = new(0f, 1f, 0f);

    /// <summary>Number of bones in the chain, known once it has been switched on.</summary>
    public int BoneCount => _bones.Count;

    /// <summary>World position of the simulated tip of bone <paramref name="index"/>.</summary>
    public Vector3 TipPosition(int index) => _bones[index].Tip;

    /// <inheritdoc/>
    protected internal override void OnCreated()
    {
        // Room for the chain as it stands now (at the scene load), filled in when it is first
        // switched on: waking a jiggle in play then allocates nothing.
        int length = 0;
        for (var t = Root ?? Transform; t is not null; t = t.ChildCount > 0 ? t.GetChild(0) : null) length++;
        if (_bones.Capacity < length) _bones.Capacity = length;
        while (_spare.Count < length) _spare.Add(new Bone());
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        if (_bones.Count == 0) CollectChain();
        foreach (var bone in _bones)
        {
            bone.Tip = RestTip(bone);
            bone.Velocity = WakeImpulse;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        foreach (var bone in _bones)
        {
            bone.Transform.LocalRotation = bone.RestRotation;
            bone.Velocity = Vector3.Zero;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnAfterFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        foreach (var bone in _bones)
        {
            // Start from the rest pose under the parent's current pose, then lag toward it.
            bone.Transform.LocalRotation = bone.RestRotation;
            var target = RestTip(bone);
            var acceleration = (target - bone.Tip) * Stiffness - bone.Velocity * Damping + Gravity;
            bone.Velocity += acceleration * dt;
            bone.Tip += bone.Velocity * dt;
            AimAt(bone, target);
        }
    }

    private void CollectChain()
    {
        _spare.AddRange(_bones);
        _bones.Clear();
        for (var t = Root ?? Transform; t is not null; t = t.ChildCount > 0 ? t.GetChild(0) : null)
        {
            var offset = t.ChildCount > 0 ? t.GetChild(0).LocalPosition : LastTipOffset;
            if (offset.LengthSquared() < 1e-12f) offset = LastTipOffset;
            Bone bone;
            if (_spare.Count > 0)
            {
                bone = _spare[^1];
                _spare.RemoveAt(_spare.Count - 1);
            }
            else bone = new Bone();
            bone.Set(t, t.LocalRotation, offset);
            _bones.Add(bone);
        }
    }

    private static Vector3 RestTip(Bone bone) => bone.Transform.TransformPoint(bone.TipOffset);

    /// <summary>Turns the bone (from its rest pose) by the shortest arc that carries its rest tip onto the simulated tip.</summary>
    private static void AimAt(Bone bone, Vector3 restTip)
    {
        var origin = bone.Transform.Position;
        var from = restTip - origin;
        var to = bone.Tip - origin;
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return;
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (dot > 0.999999f) return;
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
        bone.Transform.Rotation = Quaternion.Normalize(turn * bone.Transform.Rotation);
    }

    /// <inheritdoc/>
    protected internal override Component CloneForInstance()
    {
        var copy = (SpringBone)base.CloneForInstance();
        copy._bones = new List<Bone>(); // the copy collects its own chain when first switched on
        copy._spare = new List<Bone>();
        return copy;
    }

    private sealed class Bone
    {
        public Transform Transform { get; private set; } = null!;
        public Quaternion RestRotation { get; private set; }
        public Vector3 TipOffset { get; private set; }
        public Vector3 Tip;
        public Vector3 Velocity;

        public void Set(Transform transform, Quaternion restRotation, Vector3 tipOffset)
        {
            Transform = transform;
            RestRotation = restRotation;
            TipOffset = tipOffset;
            Tip = Velocity = Vector3.Zero;
        }
    }
}
