/*
 * Checks how FileErrors sorts an IOException into out of space, sharing violation, device failure
 * or none of these, using both real failures and exceptions built from bare codes.
 */
using Engine.IO;

namespace Engine.Tests.IO;

public sealed class FileErrorsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AFullDeviceIsOutOfSpace()
    {
        // Where this device does not exist the test returns early and checks nothing.
        if (!File.Exists("/dev/full"))
            return;
        var error = Assert.ThrowsAny<IOException>(() =>
        {
            using var stream = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
            stream.Write(new byte[16]);
            // The 16 bytes fit in the stream's buffer, so the device refuses them only when they
            // are flushed.
            stream.Flush();
        });

        Assert.True(FileErrors.IsOutOfSpace(error));
        Assert.False(FileErrors.IsSharingViolation(error));
        Assert.False(FileErrors.IsDeviceFailure(error));
    }

    [Fact]
    public void AFileHeldExclusivelyIsASharingViolation()
    {
        var store = new FileStore(_folder.Path);
        // Must stay open across the second OpenWrite, which fails only because of this handle.
        using var held = store.OpenWrite("locked.slot");

        var error = Assert.ThrowsAny<IOException>(() => store.OpenWrite("locked.slot").Dispose());

        Assert.True(FileErrors.IsSharingViolation(error));
        Assert.False(FileErrors.IsOutOfSpace(error));
    }

    [Theory]
    [InlineData(unchecked((int)0x80070027), true, false, false)]
    [InlineData(unchecked((int)0x80070070), true, false, false)]
    [InlineData(28, true, false, false)]
    [InlineData(122, true, false, false)]
    [InlineData(unchecked((int)0x8007001F), false, false, true)]
    [InlineData(5, false, false, true)]
    [InlineData(unchecked((int)0x80070020), false, true, false)]
    [InlineData(unchecked((int)0x80070021), false, true, false)]
    [InlineData(2, false, false, false)]
    public void CodesAreClassified(int code, bool outOfSpace, bool sharing, bool device)
    {
        // The second argument becomes HResult, so the codes can be tested without causing the
        // failures. Code 2 belongs to no group.
        var error = new IOException("x", code);

        Assert.Equal(outOfSpace, FileErrors.IsOutOfSpace(error));
        Assert.Equal(sharing, FileErrors.IsSharingViolation(error));
        Assert.Equal(device, FileErrors.IsDeviceFailure(error));
    }
}
