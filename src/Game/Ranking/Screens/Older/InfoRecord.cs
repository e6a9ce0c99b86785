using Google.FlatBuffers;
using VornModule.Leaderboard;

namespace Tolven.Ranking.Older;

/// <summary>Writes a key-value entry of the older ranking: parallel text and integer vectors.</summary>
public static class InfoRecord
{
    /// <summary>The strings first (each text key, then its value, a missing one as empty; then the integer keys), then the four vectors and the table.</summary>
    public static Offset<InfoDictionary> Write(FlatBufferBuilder builder, string[] strKeys, string?[] strValues, string[] intKeys, int[] intValues)
    {
        var keys = new StringOffset[strKeys.Length];
        var values = new StringOffset[strKeys.Length];
        for (var i = 0; i < strKeys.Length; i++)
        {
            keys[i] = builder.CreateString(strKeys[i]);
            values[i] = builder.CreateString(i < strValues.Length ? strValues[i] ?? string.Empty : string.Empty);
        }

        var intKeyOffsets = new StringOffset[intKeys.Length];
        for (var i = 0; i < intKeys.Length; i++)
        {
            intKeyOffsets[i] = builder.CreateString(intKeys[i]);
        }

        var strKeyVector = InfoDictionary.CreateStrKeysVector(builder, keys);
        var strValueVector = InfoDictionary.CreateStrValuesVector(builder, values);
        var intKeyVector = InfoDictionary.CreateIntKeysVector(builder, intKeyOffsets);
        var intValueVector = InfoDictionary.CreateIntValuesVector(builder, intValues);
        return InfoDictionary.CreateInfoDictionary(builder, strKeyVector, strValueVector, intKeyVector, intValueVector);
    }
}
