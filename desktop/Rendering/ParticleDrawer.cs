/*
 * Draws particles and sprite clouds as textured quads through raylib's immediate-mode batch. The
 * constructor paints one soft white dot that both Draw overloads share, with the colour coming
 * from the vertices. Each overload opens the see-through pass, sets blend mode and texture per
 * emitter or cloud, sends its quads through Quad, and restores that state before the next. Camera
 * vectors must already be in GL space; positions and velocities are converted here. Triangle
 * counts go to the shared tally.
 */
using System.Numerics;
using OrbitLeap.Platform.Particles;
using OrbitLeap.Platform.Rendering;
using Raylib_cs;

namespace OrbitLeap.Desktop.Rendering;

/// <summary>Draws emitters' particles as soft camera-facing quads, or streaks along their velocity.</summary>
internal sealed class ParticleDrawer : IDisposable
{
    private readonly Texture2D dot;
    private readonly TriangleTally tally;

    public ParticleDrawer(TriangleTally tally)
    {
        this.tally = tally;
        const int size = 64;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                // Alpha falls with the square of the distance to the rim: at half the radius a =
                // 0.5, stored as 0.25 × 255 = 63. Beyond the rim, as in the corners, it is held at
                // 0, so the quad's square outline doesn't show.
                float a = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy));
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * a * 255f);
            }
        }

        dot = TextureCache.FromPixels(pixels, size, size);
    }

    /// <summary>Draws every emitter; call inside the 3D pass, after the opaque meshes.</summary>
    public void Draw(IReadOnlyList<ParticleEmitter> emitters, Vector3 cameraRightGl, Vector3 cameraUpGl, Vector3 cameraPosGl)
    {
        SeeThroughPass.Begin();
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            var particles = emitter.Particles;
            if (particles.Length == 0)
            {
                continue;
            }

            // Blend mode is batch state, not per vertex, so each emitter gets its own Begin and
            // End.
            Raylib.BeginBlendMode(emitter.additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(dot.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var c = GlSpace.Colour(emitter.ColorAt(p.LifeFraction));
                float size = emitter.SizeAt(p);
                Vector3 centre = GlSpace.Point(p.Position);
                // Half the size each way, since Quad takes the centre and half extents. Both
                // vectors follow the camera's axes, so the quad faces it squarely.
                Vector3 right = cameraRightGl * (size * 0.5f);
                Vector3 up = cameraUpGl * (size * 0.5f);
                if (emitter.renderMode == ParticleRenderMode.Stretched)
                {
                    Vector3 v = GlSpace.Direction(p.Velocity);
                    float speed = v.Length();
                    // A particle almost at rest has no usable direction; dividing by its speed
                    // would blow up, so it stays a plain camera-facing dot.
                    if (speed > 1e-4f)
                    {
                        Vector3 axis = v / speed;
                        // Perpendicular to both the flight and the line to the camera, so the
                        // streak turns about its own axis to show its full width. With the
                        // operands in this order, side points right of the axis as the camera sees
                        // it, which keeps Quad's winding.
                        Vector3 side = Vector3.Cross(axis, cameraPosGl - centre);
                        float sl = side.Length();
                        // Close to zero when the particle flies straight at or away from the
                        // camera; the dot is kept then too.
                        if (sl > 1e-5f)
                        {
                            // Size 0.2 with lengthScale 1, speed 5 and velocityScale 0.1 gives 0.2
                            // + 0.5 = 0.7. Moving the centre back by half of that leaves the front
                            // end on the particle.
                            float length = size * emitter.lengthScale + speed * emitter.velocityScale;
                            up = axis * (length * 0.5f);
                            right = side / sl * (size * 0.5f);
                            // Streaks trail behind the particle.
                            centre -= up;
                        }
                    }
                }

                Quad(centre, right, up, c);
            }

            Rlgl.End();
            // Batch state outlives this loop, so texture and blend mode are put back for whatever
            // draws next.
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
            // Two triangles per quad.
            tally.Add(2 * particles.Length);
        }

        SeeThroughPass.End();
    }

    /// <summary>Draws the still dots of sprite clouds with the same soft dot; call in the 3D pass.</summary>
    public void Draw(IReadOnlyList<SpriteCloud> clouds, Vector3 cameraRightGl, Vector3 cameraUpGl)
    {
        // Leaves before the pass is opened, so Begin and End stay paired.
        if (clouds.Count == 0)
        {
            return;
        }

        SeeThroughPass.Begin();
        for (int k = 0; k < clouds.Count; k++)
        {
            var cloud = clouds[k];
            var positions = cloud.Positions;
            var sizes = cloud.Sizes;
            var colours = cloud.Colours;
            Raylib.BeginBlendMode(cloud.additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(dot.Id);
            Rlgl.Begin(DrawMode.Quads);
            // The three arrays run in parallel, so sizes and colours must be at least as long as
            // positions.
            for (int i = 0; i < positions.Length; i++)
            {
                var c = GlSpace.Colour(colours[i]);
                Vector3 centre = GlSpace.Point(positions[i]);
                Vector3 right = cameraRightGl * (sizes[i] * 0.5f);
                Vector3 up = cameraUpGl * (sizes[i] * 0.5f);
                Quad(centre, right, up, c);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
            tally.Add(2 * positions.Length);
        }

        SeeThroughPass.End();
    }

    private static void Quad(in Vector3 centre, in Vector3 right, in Vector3 up, Color c)
    {
        // Corners go top left, bottom left, bottom right, top right: counter-clockwise from the
        // camera, so culling keeps the quad. The colour is set once and holds for all four.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(centre.X - right.X + up.X, centre.Y - right.Y + up.Y, centre.Z - right.Z + up.Z);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(centre.X - right.X - up.X, centre.Y - right.Y - up.Y, centre.Z - right.Z - up.Z);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(centre.X + right.X - up.X, centre.Y + right.Y - up.Y, centre.Z + right.Z - up.Z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(centre.X + right.X + up.X, centre.Y + right.Y + up.Y, centre.Z + right.Z + up.Z);
    }

    /// <summary>
    /// Frees only the dot texture made in the constructor, and needs the GL context to still exist.
    /// </summary>
    public void Dispose() => Raylib.UnloadTexture(dot);
}
