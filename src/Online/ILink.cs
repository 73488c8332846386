namespace Online;

/// <summary>A reliable, ordered message channel to the other machine (LiteNetLib's reliable ordered channel, or an in-memory stand-in).</summary>
public interface ILink
{
    void Send(byte[] message);

    /// <summary>The next message that arrived, oldest first.</summary>
    bool TryReceive(out byte[] message);

    /// <summary>Moves the link on to <paramref name="now"/> seconds (delivers what is due).</summary>
    void Poll(double now);
}
