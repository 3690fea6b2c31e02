/*
 * Walks through registering layer names, looking them up, refusing bad ones and forgetting them on
 * a new start, with the log captured so that complaints can be counted.
 */
using Vorlund.Engine.Physics;

namespace Vorlund.Engine.Tests.Physics;

public sealed class LayerMaskTests
{
    [Fact]
    public void NamesAreRegisteredOnceAndBadOnesAreRefused()
    {
        EngineRuntime.Start(new ManualClock());
        var lines = new List<string>();
        var old = Log.SetSink(lines.Add);
        try
        {
            int body = LayerMask.Register("BodyCollider");
            int space = LayerMask.Register("BodySpaceCollider");
            // New names take numbers from 8 upwards, and registering a known name returns its old
            // number.
            Assert.Equal((8, 9), (body, space));
            Assert.Equal(body, LayerMask.Register("BodyCollider"));
            Assert.Equal("BodySpaceCollider", LayerMask.LayerToName(space));
            // The unknown name adds no bit, leaving 256 + 512.
            Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("BodyCollider", "BodySpaceCollider", "Nothing"));

            // Refused because layer 8 already has this name; the next call fails because 32 is
            // past the last layer, 31.
            Assert.False(LayerMask.SetLayerName(12, "BodyCollider"));
            Assert.False(LayerMask.SetLayerName(32, "Far"));
            Physics2D.IgnoreLayerCollision("BodyCollider", "Nothing");
            Assert.Equal(3, lines.Count);
            Assert.Equal(-1, LayerMask.NameToLayer("Nothing"));
        }
        finally { Log.SetSink(old); }

        // A fresh start forgets the names and the matrix.
        Physics2D.IgnoreLayerCollision(8, 9);
        EngineRuntime.Start(new ManualClock());
        Assert.Equal(-1, LayerMask.NameToLayer("BodyCollider"));
        Assert.False(Physics2D.GetIgnoreLayerCollision(8, 9));
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
    }
}
