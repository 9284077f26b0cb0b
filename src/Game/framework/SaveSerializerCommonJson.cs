namespace Game;

/// <summary>Writes scrambled JSON; reads plain JSON first and scrambled JSON second, so older plain files still load.</summary>
public sealed class SaveSerializerCommonJson : SaveSerializerJsonEncrypt
{
    public override T? Deserialize<T>(byte[]? bytes) where T : default
    {
        if (bytes != null)
        {
            try
            {
                var plain = ReadPlain<T>(bytes);
                if (plain != null) return plain;
            }
            catch (Exception)
            {
                // Not plain JSON: try it as a scrambled body.
            }
        }
        return base.Deserialize<T>(bytes);
    }

    public override T? Deserialize<T>(ReadOnlySpan<byte> bytes) where T : default
    {
        try
        {
            var plain = ReadPlain<T>(bytes);
            if (plain != null) return plain;
        }
        catch (Exception)
        {
            // Not plain JSON: try it as a scrambled body.
        }
        return base.Deserialize<T>(bytes);
    }
}
