/*
 * Holds the changing state of one rig in arrays that share the bone index, while the SkeletonData
 * stays untouched. A frame runs in a fixed order: SetToSetupPose resets the local values, Apply
 * overwrites those an animation drives, once per track, and ComputeWorld turns the result into
 * matrices. World returns what the last ComputeWorld left, so it lags behind the local values
 * until that runs again.
 */
using System.Numerics;

namespace Engine;

/// <summary>The current pose of a rig: each bone's local values and its matrix in the skeleton's space.</summary>
internal sealed class SkeletonPose
{
    private readonly SkeletonData mData;
    private readonly Vector2[] mPosition;
    private readonly float[] mRotation;
    private readonly Vector2[] mScale;
    private readonly float[] mAlpha;
    private readonly Matrix3x2[] mWorld;

    public SkeletonPose(SkeletonData data)
    {
        mData = data;
        int n = data.Bones.Count;
        mPosition = new Vector2[n];
        mRotation = new float[n];
        mScale = new Vector2[n];
        mAlpha = new float[n];
        mWorld = new Matrix3x2[n];
        // Both calls are needed for a new pose to be readable at once; otherwise scales, alphas
        // and matrices would all be zero.
        SetToSetupPose();
        ComputeWorld();
    }

    public SkeletonData Data => mData;

    /// <summary>Bone to skeleton space (row vectors: p * M).</summary>
    public ref readonly Matrix3x2 World(int bone) => ref mWorld[bone];
    public float Alpha(int bone) => mAlpha[bone];
    public Vector2 Position(int bone) => mPosition[bone];
    public float Rotation(int bone) => mRotation[bone];
    public Vector2 Scale(int bone) => mScale[bone];

    /// <summary>
    /// Needed before each round of Apply: a value that no timeline drives would otherwise keep what
    /// an earlier animation left there.
    /// </summary>
    public void SetToSetupPose()
    {
        var bones = mData.Bones;
        for (int i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            mPosition[i] = b.Position;
            mRotation[i] = b.Rotation;
            mScale[i] = b.Scale;
            mAlpha[i] = 1f;
        }
    }

    /// <summary>Writes an animation's values at a time over the setup pose (later calls win).</summary>
    public void Apply(BoneAnimation animation, float time)
    {
        var bones = mData.Bones;
        var timelines = animation.Timelines;
        for (int i = 0; i < timelines.Count; i++)
        {
            var tl = timelines[i];
            int b = tl.Bone;
            var setup = bones[b];
            float v = tl.Curve.Evaluate(time);
            switch (tl.Property)
            {
                // Each case starts from the setup value, not the current one, so calls replace and
                // never add up. With a setup rotation of 30, tracks giving 5 and then 10 end at
                // 40, not 45.
                case BoneProperty.Rotate: mRotation[b] = setup.Rotation + v; break;
                case BoneProperty.X: mPosition[b].X = setup.Position.X + v; break;
                case BoneProperty.Y: mPosition[b].Y = setup.Position.Y + v; break;
                case BoneProperty.Scale: mScale[b] = setup.Scale * v; break;
                case BoneProperty.ScaleX: mScale[b].X = setup.Scale.X * v; break;
                case BoneProperty.ScaleY: mScale[b].Y = setup.Scale.Y * v; break;
                // Alpha has no setup value to combine with, and ComputeWorld does not pass it on
                // to child bones.
                case BoneProperty.Alpha: mAlpha[b] = Math.Clamp(v, 0f, 1f); break;
            }
        }
    }

    public void ComputeWorld()
    {
        var bones = mData.Bones;
        for (int i = 0; i < bones.Count; i++)
        {
            // With row vectors the leftmost matrix acts first: scale, rotate, then move. At scale
            // 2, rotation 90 and position (10, 0), the point (1, 0) becomes (2, 0), then (0, 2),
            // then (10, 2).
            var local = Matrix3x2.CreateScale(mScale[i])
                        * Matrix3x2.CreateRotation(mRotation[i] * (MathF.PI / 180f))
                        * Matrix3x2.CreateTranslation(mPosition[i]);
            int parent = bones[i].Parent;
            // Parents have lower indices, so the parent's matrix is already this pass's. Its scale
            // and rotation also affect the child's offset.
            mWorld[i] = parent < 0 ? local : local * mWorld[parent];
        }
    }
}
