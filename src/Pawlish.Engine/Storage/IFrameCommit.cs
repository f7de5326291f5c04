namespace Pawlish.Engine.Storage;

/// <summary>
/// A store that gathers the writes of a frame and commits them together once the frame ends, so a frame costs one
/// commit however many values it changes and is stored whole or not at all. The runtime calls
/// <see cref="CommitFrame"/> on its preferences and save library at the end of every frame and after the pause and
/// quit notices, before the host draws anything of the frame.
/// </summary>
public interface IFrameCommit
{
    /// <summary>
    /// Commits what the frame wrote, or hands it to a writer that does so without holding up the frame.
    /// A store the disk refuses keeps it for its next commit.
    /// </summary>
    void CommitFrame();
}
