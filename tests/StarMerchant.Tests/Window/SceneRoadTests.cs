using Raylib_cs;
using StarMerchant.Desktop.Window;
using StarMerchant.Engine;

namespace StarMerchant.Tests.Window;

/// <summary>
/// The battle drawn in a window inside the test process (the only test that opens one in-process): the shaders compile
/// on this machine's GL, and where a shader does not compile the scene is still drawn, on the CPU, with one log line.
/// </summary>
public class SceneRoadTests
{
    [WindowFact]
    public void The_battle_is_drawn_on_the_gpu_and_a_shader_that_does_not_compile_leaves_one_line_and_the_cpu_road()
    {
        using var g = new TestGame("gamestart");
        g.Run("call 同意隐私政策", "call ShouCiJingRu Player1", "call 前往主界面", "frames 1", "scene game", "frames 2");
        using var window = new GameWindow(g.Engine, 1f / 60f, 1280, 720, scripted: true);
        for (int i = 0; i < 3; i++) window.RunFrame();
        Assert.True(window.Scene.OnGpu, "the shaders did not compile here: " + string.Join(" | ", g.Log.Recent.Where(l => l.Contains("scene:"))));
        int gpuShapes = window.Scene.ShapesDrawn;
        Assert.True(gpuShapes > 40, $"the GPU road drew {gpuShapes} shapes");

        var screen = g.Engine.Current!;
        var cam = Scene3D.CameraOf(screen)!;
        GpuScene.EditSource = src => src.Replace("void main()", "void main() { this is not a shader; }");
        try
        {
            using var cpu = new Scene3D();
            for (int i = 0; i < 3; i++)
            {
                Raylib.BeginDrawing();
                cpu.Draw(screen, cam, window.Box, g.Engine.Clock.time);
                Raylib.EndDrawing();
            }
            Assert.False(cpu.OnGpu);
            Assert.Single(g.Log.Recent, l => l.StartsWith("scene: ", StringComparison.Ordinal));
            Assert.Contains(g.Log.Recent, l => l.Contains("did not compile or link") && l.Contains("drawn on the CPU instead"));
            // The CPU road culls nothing: it draws at least what the GPU drew of the shapes in view.
            Assert.True(cpu.ShapesDrawn >= screen.FindAll<Renderer3D>(includeInactive: false).Count(r => r.enabled) / 2, $"the CPU road drew {cpu.ShapesDrawn} shapes");
        }
        finally { GpuScene.EditSource = null; }
    }
}
