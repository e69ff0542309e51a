using System.Numerics;

namespace Engine;

/// <summary>
/// Looks along its transform's forward and draws what its culling mask lets through, into the
/// window or into <see cref="TargetTexture"/>. Cameras draw in increasing <see cref="Depth"/>.
/// Screen points are pixels of the target with the origin at the top-left and y down (as the
/// pointer is), and z the distance in front of the camera along its forward.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public float Depth;
    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;
    public Color BackgroundColor = new(0.19f, 0.30f, 0.47f);
    /// <summary>Bits of the layers this camera draws.</summary>
    public int CullingMask = Layers.AllLayers;
    public bool Orthographic;
    /// <summary>Whether the scene's fog reaches this camera's view; a map camera high above turns it off.</summary>
    public bool Fog = true;
    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize = 5f;
    /// <summary>Part of the target drawn into, in 0..1 of its size, origin top-left.</summary>
    public Rect Viewport = new(0, 0, 1, 1);
    /// <summary>Draw into this texture instead of the window.</summary>
    public RenderTexture? TargetTexture;

    void OnEnable() => SceneObject.runtime.Tracked<Camera>().Add(this);
    void OnDisable() => SceneObject.runtime.Tracked<Camera>().Remove(this);

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            var rt = Runtime.Current;
            if (rt == null) return null;
            var list = rt.Tracked<Camera>();
            for (int i = 0; i < list.Count; i++)
                if (list[i].SceneObject.Tag == MainCameraTag && list[i].IsActiveAndEnabled) return list[i];
            return null;
        }
    }

    /// <summary>Every enabled camera (the engine's live list: do not change it).</summary>
    public static IReadOnlyList<Camera> AllCameras => (IReadOnlyList<Camera>?)Runtime.Current?.Tracked<Camera>() ?? Array.Empty<Camera>();

    /// <summary>Size in pixels of what the camera draws into: its texture or the window.</summary>
    public Vector2 TargetSize => TargetTexture != null
        ? new Vector2(TargetTexture.Width, TargetTexture.Height)
        : new Vector2(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));

    /// <summary>The viewport in pixels of the target, origin top-left.</summary>
    public Rect PixelRect
    {
        get
        {
            var size = TargetSize;
            float x0 = Mathf.Clamp01(Viewport.X), y0 = Mathf.Clamp01(Viewport.Y);
            float x1 = Mathf.Clamp01(Viewport.XMax), y1 = Mathf.Clamp01(Viewport.YMax);
            return Rect.MinMax(MathF.Round(x0 * size.X), MathF.Round(y0 * size.Y), MathF.Round(x1 * size.X), MathF.Round(y1 * size.Y));
        }
    }

    public int PixelWidth => (int)PixelRect.Width;
    public int PixelHeight => (int)PixelRect.Height;

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>World to view space: x right, y up, z forward (row vectors, as System.Numerics multiplies).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position), out var view);
            return view;
        }
    }

    /// <summary>View space to OpenGL clip space (z from -1 at the near plane to 1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = MathF.Max(1e-4f, NearClip), f = MathF.Max(n + 1e-3f, FarClip), a = Aspect;
            var p = new Matrix4x4();
            if (Orthographic)
            {
                float s = MathF.Max(1e-4f, OrthographicSize);
                p.M11 = 1f / (s * a);
                p.M22 = 1f / s;
                p.M33 = 2f / (f - n);
                p.M43 = -(f + n) / (f - n);
                p.M44 = 1f;
            }
            else
            {
                float t = MathF.Tan(Mathf.Clamp(FieldOfView, 0.1f, 179f) * Mathf.Deg2Rad / 2f);
                p.M11 = 1f / (a * t);
                p.M22 = 1f / t;
                p.M33 = (f + n) / (f - n);
                p.M34 = 1f;
                p.M43 = -2f * f * n / (f - n);
            }
            return p;
        }
    }

    /// <summary>World to clip space.</summary>
    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>Pixel position (origin top-left) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>Position in 0..1 of the viewport (origin top-left) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-7f ? 1e-7f : clip.W;
        return new Vector3((clip.X / w + 1f) / 2f, (1f - clip.Y / w) / 2f, view.Z);
    }

    /// <summary>The world point under a pixel at distance <c>z</c> in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        float vx = r.Width > 0 ? (screen.X - r.X) / r.Width : 0.5f;
        float vy = r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0.5f;
        return ViewportToWorldPoint(new Vector3(vx, vy, screen.Z));
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = 1f - viewport.Y * 2f;
        Vector3 local;
        if (Orthographic)
        {
            float s = OrthographicSize;
            local = new Vector3(nx * s * Aspect, ny * s, viewport.Z);
        }
        else
        {
            float t = MathF.Tan(Mathf.Clamp(FieldOfView, 0.1f, 179f) * Mathf.Deg2Rad / 2f);
            local = new Vector3(nx * t * Aspect * viewport.Z, ny * t * viewport.Z, viewport.Z);
        }
        var tr = Transform;
        return tr.Position + Vector3.Transform(local, tr.Rotation);
    }

    /// <summary>The ray from the camera through a pixel (origin top-left), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClip));
        var far = ScreenToWorldPoint(new Vector3(screen, NearClip + 1f));
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));
}
