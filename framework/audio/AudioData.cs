namespace Orvel;

/// <summary>One row of an effect table: the effect and the sound asset that plays it.</summary>
[Serializable]
public struct AudioData<TType>
{
    public TType soundFX;
    public BasicAudioSO audio;
}
