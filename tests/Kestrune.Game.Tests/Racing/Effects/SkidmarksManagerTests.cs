using System.Numerics;
using Kestrune.Engine;
using Kestrune.Engine.Rendering;

namespace Kestrune.Game.Tests.Racing.Effects;

public sealed class SkidmarksManagerTests
{
    private static (GameHost Host, Skidmarks_Manager Marks) Manager()
    {
        var host = GameTestHost.Create();
        var obj = new SceneObject("Skidmarks");
        obj.AddComponent<MeshFilter>();
        var marks = obj.AddComponent<Skidmarks_Manager>();
        host.Step();
        return (host, marks);
    }

    /// <summary>A streak of <paramref name="count"/> marks 0.5 m apart along +z.</summary>
    private static int Streak(Skidmarks_Manager marks, int count, float x = 0f, float intensity = 0.5f, int last = -1)
    {
        for (var i = 0; i < count; i++)
            last = marks.AddSkidMark(new Vector3(x, 0f, i * 0.5f), Vector3.UnitY, intensity, last);
        return last;
    }

    [Fact]
    public void A_lone_mark_draws_nothing_and_a_second_one_draws_a_quad_with_area()
    {
        var (host, marks) = Manager();
        using (host)
        {
            Streak(marks, 1);
            host.Step();
            Assert.Equal(0, marks.mesh!.IndexCount);

            marks.AddSkidMark(new Vector3(0f, 0f, 0.5f), Vector3.UnitY, 0.5f, 0);
            host.Step();

            var v = marks.mesh.Vertices;
            Assert.Equal(4, v.Length);
            Assert.Equal(6, marks.mesh.IndexCount);
            // The first mark's edges stay around the first mark: 0.5 m long, a mark's width across.
            Assert.Equal(0.5f, v[2].Z - v[0].Z, 4);
            Assert.Equal(0.275f, Vector3.Distance(v[0], v[1]), 4);
            Assert.Equal(0.02f, v[0].Y, 4);
        }
    }

    [Fact]
    public void The_1025th_mark_overwrites_slot_0_and_a_predecessor_1024_marks_old_is_no_longer_drawn()
    {
        var (host, marks) = Manager();
        using (host)
        {
            var first = Streak(marks, 2);
            Streak(marks, 1021, x: 5f);
            Assert.Equal(1023, marks.numMarks);
            marks.Rebuild();
            Assert.Equal(1 + 1020, marks.QuadCount);

            // Mark 1023 (slot 1023) continues the first streak, whose mark 1 is 1022 marks older: drawn.
            marks.AddSkidMark(new Vector3(0f, 0f, 1f), Vector3.UnitY, 0.5f, first);
            marks.Rebuild();
            Assert.Equal(1 + 1020 + 1, marks.QuadCount);

            // Mark 1024 lands in slot 0, over the first streak's first mark.
            var wrapped = marks.AddSkidMark(new Vector3(9f, 0f, 0f), Vector3.UnitY, 0.5f, -1);
            Assert.Equal(1024, wrapped);
            Assert.Equal(9f, marks.skidmarks[0].pos.X);
            marks.Rebuild();
            // Mark 1 lost its predecessor; mark 1023 still has mark 1, exactly 1024 marks behind the count.
            Assert.Equal(1020 + 1, marks.QuadCount);

            // Mark 1025 lands in slot 1 over mark 1 and draws from mark 1024; mark 1023 loses its quad.
            marks.AddSkidMark(new Vector3(9f, 0f, 0.5f), Vector3.UnitY, 0.5f, wrapped);
            marks.Rebuild();
            Assert.Equal(1020 + 1, marks.QuadCount);
            Assert.Equal(9f, (marks.mesh!.Vertices[0].X + marks.mesh.Vertices[1].X) / 2f, 3);
        }
    }

    [Fact]
    public void A_predecessor_just_inside_the_ring_is_still_drawn_after_the_wrap()
    {
        var (host, marks) = Manager();
        using (host)
        {
            var last = Streak(marks, 1024 + 10);
            marks.Rebuild();
            // Every mark but the oldest live one has its predecessor in the ring.
            Assert.Equal(1023, marks.QuadCount);
            Assert.Equal(1033, last);
        }
    }

    [Fact]
    public void Marks_fade_with_their_intensity_clamped_to_one_and_a_negative_one_adds_nothing()
    {
        var (host, marks) = Manager();
        using (host)
        {
            var a = marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, 0.2f, -1);
            marks.AddSkidMark(new Vector3(0f, 0f, 1f), Vector3.UnitY, 3f, a);
            Assert.Equal(-1, marks.AddSkidMark(new Vector3(0f, 0f, 2f), Vector3.UnitY, -0.1f, 1));
            Assert.Equal(2, marks.numMarks);
            host.Step();

            var colors = marks.mesh!.Colors;
            Assert.Equal([0.2f, 0.2f, 1f, 1f], colors.ToArray().Select(c => c.A));
            Assert.All(colors.ToArray(), c => Assert.Equal(0f, c.R + c.G + c.B));
        }
    }

    [Fact]
    public void Four_thousand_marks_reuse_the_same_buffers_without_allocating()
    {
        var (host, marks) = Manager();
        using (host)
        {
            var mesh = marks.mesh!;
            Assert.Equal(4096, mesh.VertexCapacity);
            Assert.Equal(6144, mesh.IndexCapacity);
            Streak(marks, 64);
            marks.Rebuild();

            // Once round the ring first: a loop the runtime recompiles while it runs may allocate for that.
            Fill(marks);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Fill(marks);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocated);
            Assert.Same(mesh, marks.mesh);
            Assert.True(mesh.FitsCapacity);
            Assert.InRange(mesh.VertexCount, 4 * 900, 4096);
        }

        static void Fill(Skidmarks_Manager marks)
        {
            var last = -1;
            for (var i = 0; i < 4096; i++)
            {
                last = marks.AddSkidMark(new Vector3(i % 7, 0f, i * 0.3f), Vector3.UnitY, 0.4f, i % 50 == 0 ? -1 : last);
                if (i % 16 == 0)
                    marks.Rebuild();
            }
            marks.Rebuild();
        }
    }
}
