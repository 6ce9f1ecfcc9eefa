/// <summary>How supplementary metadata is matched to the ahead-of-time image: exactly, or as a superset of it.</summary>
public enum MetadataMode
{
    Consistent = 1,
    SuperSet = 2,
}
