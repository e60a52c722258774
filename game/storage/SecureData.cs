namespace RoadsideRush.Game.Storage;

/// <summary>Base of the stored records: carries the format version written with every save.</summary>
public abstract class SecureData
{
    /// <summary>Format version of the stored record; set from GameData's USER_DATA_VERSION at every save, never read back.</summary>
    public int dataVersion = 0;
}
