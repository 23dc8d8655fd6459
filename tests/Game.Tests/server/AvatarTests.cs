/*
 * Drives AvatarManager against a local test server that its GraphAddress points to. One test shows
 * that no request goes out without a social id. The other serves a picture from a temporary folder
 * and follows it from the first GetAvatar call through the download event to the stored file and
 * the sprite.
 */
using Game.Player;
using GameServer;
using Engine;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Server;

public class AvatarTests
{
    [Fact]
    public void WithoutASocialIdNoPictureShowsAndNothingIsFetched()
    {
        using var server = ServerFixture.Start();
        using var host = new GameTestHost();
        ServerFixture.AddClient(host, server.Url);
        var avatars = host.Add<AvatarManager>();
        avatars.GraphAddress = server.Url + "/";
        host.Step(3);
        Assert.Null(avatars.GetAvatar());
        host.Step(3);
        Assert.Empty(server.Requests());
    }

    [Fact]
    public void AFacebookPictureIsFetchedOnceKeptAndShownAsASprite()
    {
        string content = Path.Combine(Path.GetTempPath(), "bv-avatar-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "u42"));
        // The 16 bytes are 2 x 2 pixels of four bytes each. The path u42/picture under the content
        // folder is the one the manager's request has to resolve to.
        File.WriteAllBytes(Path.Combine(content, "u42", "picture"), PngCodec.Encode(2, 2, new byte[16]));
        try
        {
            using var server = ServerFixture.Start(content);
            using var host = new GameTestHost();
            ServerFixture.AddClient(host, server.Url);
            UserInfoManager.GetInstance().SocialId = "u42";
            UserInfoManager.GetInstance().SocialType = (int)SocialIdType.FACEBOOK;
            var avatars = host.Add<AvatarManager>();
            avatars.GraphAddress = server.Url + ContentFiles.FilesPath;
            int downloaded = 0;
            Messenger.AddListener(CommonEventType.AVATAR_IMAGE_DOWNLOADED, () => downloaded++);
            host.Step();
            // GetAvatar does not wait for the picture: it answers null until the download, which
            // advances with the host's steps, has finished.
            Assert.Null(avatars.GetAvatar());
            Assert.Null(avatars.GetAvatar());
            ServerFixture.StepUntil(host, () => downloaded == 1, what: "the picture");
            Assert.True(File.Exists(Path.Combine(host.DataDirectory, "facebook", "u42.png")));
            var sprite = avatars.GetAvatar();
            Assert.NotNull(sprite);
            Assert.Equal(2, sprite!.Texture.Width);
        }
        finally
        {
            try { Directory.Delete(content, recursive: true); }
            catch (IOException) { }
        }
    }
}
