/*
 * Checks that GraphicsDriver.IsSoftwareRenderer classifies a driver by the text of its renderer
 * string alone: four software rasteriser names must give true, two GPU names and an empty string
 * false.
 */
using Kalvoro.Desktop.Rendering;

namespace Kalvoro.Desktop.Tests.Rendering;

public class GraphicsDriverTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa DRI swrast", true)]
    [InlineData("GDI Generic Software Rasterizer", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    public void Software_rasterisers_are_told_from_GPUs_by_their_renderer_string(string renderer, bool software) =>
        Assert.Equal(software, GraphicsDriver.IsSoftwareRenderer(renderer));
}
