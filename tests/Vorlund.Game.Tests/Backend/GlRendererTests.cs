/*
 * Checks how GlRenderer.IsSoftware sorts the graphics driver's renderer names into software
 * rasterisers and real cards.
 */
using Vorlund.Backend.Raylib;

namespace Vorlund.Game.Tests.Backend;

public sealed class GlRendererTests
{
    /// <summary>
    /// Words shared by both kinds must not decide: the Radeon name holds "LLVM 15.0.6" as
    /// llvmpipe's does, and the Intel name holds "Mesa". An empty or null name counts as a card.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Apple M1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void SoftwareRasterisersAreToldFromGraphicsCards(string? name, bool software) => Assert.Equal(software, GlRenderer.IsSoftware(name));
}
