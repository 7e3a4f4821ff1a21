using System.Formats.Nrbf;

namespace OrbitLeap.Platform.Saving;

/// <summary>
/// The NRBF decoder accepts only single ObjectNull records among the entries of a jagged array of
/// primitive arrays, while the format also lets a writer put a run of empty entries in one
/// ObjectNullMultiple256 or ObjectNullMultiple record. Before decoding, such runs are spelled out
/// as single ObjectNull records. Only a stream of the save file's own shape is touched; any other
/// stream (or anything this walk does not follow) is handed to the decoder as it is, to be judged there.
/// </summary>
internal static class NullRunExpander
{
    private const int MaxMembers = 64;

    /// <summary>
    /// Returns the stream with its null runs spelled out, or <paramref name="file"/> itself when there
    /// is nothing to do. A level array longer than <see cref="SaveFileCodec.MaxLevels"/>, or a run of empty
    /// levels longer than what is left of its array, is a <see cref="SaveFileException"/>: spelled
    /// out it would be a huge stream made from a few bytes.
    /// </summary>
    public static byte[] Expand(byte[] file) => new Expansion(file).Run();

    /// <summary>What a record's step found: go on, the end of the stream, or something this walk does not follow.</summary>
    private enum Step
    {
        Next,
        End,
        Unfollowed,
    }

    /// <summary>One walk over a stream, a method per record kind it follows.</summary>
    private sealed class Expansion(byte[] file)
    {
        private Walk walk = new(file);
        private MemoryStream? expanded;
        private int copiedUpTo;
        private int entriesLeft;

        // A save has one level array; spelling out runs in many arrays would let a small file grow huge.
        private int nullsLeftToSpell = SaveFileCodec.MaxLevels;

        public byte[] Run()
        {
            while (walk.TryByte(out byte type))
            {
                int start = walk.Position - 1;
                var step = (SerializationRecordType)type switch
                {
                    SerializationRecordType.SerializedStreamHeader when start == 0 => Follow(walk.Skip(16)),
                    SerializationRecordType.BinaryLibrary => Follow(walk.Skip(4) && walk.SkipString()),
                    SerializationRecordType.ClassWithMembersAndTypes => Follow(walk.SkipClass()),
                    SerializationRecordType.MemberReference => Follow(walk.Skip(4) && Entry()),
                    SerializationRecordType.ObjectNull => Follow(Entry()),
                    SerializationRecordType.ObjectNullMultiple256 => NullRun(start, small: true),
                    SerializationRecordType.ObjectNullMultiple => NullRun(start, small: false),
                    SerializationRecordType.BinaryArray => LevelArray(),
                    SerializationRecordType.ArraySinglePrimitive => Follow(walk.SkipBoolArray() && Entry()),
                    SerializationRecordType.MessageEnd => Step.End,
                    _ => Step.Unfollowed,
                };

                if (step == Step.Unfollowed)
                {
                    return file;
                }

                if (step == Step.End)
                {
                    return expanded == null ? file : Finish();
                }
            }

            return file;
        }

        private static Step Follow(bool ok) => ok ? Step.Next : Step.Unfollowed;

        /// <summary>One entry of the level array is done (a reference, a null, a level's flags).</summary>
        private bool Entry()
        {
            entriesLeft = Math.Max(0, entriesLeft - 1);
            return true;
        }

        /// <summary>The jagged array of levels: how many entries follow.</summary>
        private Step LevelArray()
        {
            if (entriesLeft > 0 || !walk.SkipJaggedArrayHead(out entriesLeft))
            {
                return Step.Unfollowed;
            }

            if (entriesLeft > SaveFileCodec.MaxLevels)
            {
                throw SaveFileCodec.TooManyLevels(entriesLeft);
            }

            return Step.Next;
        }

        /// <summary>A run of empty levels in one record, spelled out as single nulls.</summary>
        private Step NullRun(int start, bool small)
        {
            int count;
            if (small)
            {
                if (!walk.TryByte(out byte oneByte))
                {
                    return Step.Unfollowed;
                }

                count = oneByte;
            }
            else if (!walk.TryInt(out count))
            {
                return Step.Unfollowed;
            }

            if (count < 1 || entriesLeft == 0 || count > nullsLeftToSpell)
            {
                return Step.Unfollowed;
            }

            if (count > entriesLeft)
            {
                throw new SaveFileException(
                    $"The save file has a run of {count} empty levels where only {entriesLeft} levels remain.");
            }

            expanded ??= new MemoryStream(file.Length + entriesLeft);
            expanded.Write(file, copiedUpTo, start - copiedUpTo);
            for (int i = 0; i < count; i++)
            {
                expanded.WriteByte((byte)SerializationRecordType.ObjectNull);
            }

            copiedUpTo = walk.Position;
            entriesLeft -= count;
            nullsLeftToSpell -= count;
            return Step.Next;
        }

        private byte[] Finish()
        {
            expanded!.Write(file, copiedUpTo, file.Length - copiedUpTo);
            return expanded.ToArray();
        }
    }

    /// <summary>A cursor over the bytes; every step fails rather than read past the end.</summary>
    private struct Walk(byte[] bytes)
    {
        public int Position { get; private set; }

        public bool TryByte(out byte value)
        {
            value = 0;
            if (Position >= bytes.Length)
            {
                return false;
            }

            value = bytes[Position++];
            return true;
        }

        public bool TryInt(out int value)
        {
            value = 0;
            if (bytes.Length - Position < 4)
            {
                return false;
            }

            value = BitConverter.ToInt32(bytes, Position);
            Position += 4;
            return true;
        }

        public bool Skip(long count)
        {
            if (count < 0 || bytes.Length - Position < count)
            {
                return false;
            }

            Position += (int)count;
            return true;
        }

        public bool SkipString()
        {
            long length = 0;
            for (int shift = 0; shift < 35; shift += 7)
            {
                if (!TryByte(out byte b))
                {
                    return false;
                }

                length |= (long)(b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                {
                    return Skip(length);
                }
            }

            return false;
        }

        /// <summary>Class info and member types; a class with inline primitive members is not followed.</summary>
        public bool SkipClass()
        {
            if (!Skip(4) || !SkipString() || !TryInt(out int members) || members < 0 || members > MaxMembers)
            {
                return false;
            }

            for (int i = 0; i < members; i++)
            {
                if (!SkipString())
                {
                    return false;
                }
            }

            Span<byte> kinds = stackalloc byte[members];
            for (int i = 0; i < members; i++)
            {
                if (!TryByte(out kinds[i]) || kinds[i] == 0)
                {
                    return false;
                }
            }

            foreach (var kind in kinds)
            {
                if (!SkipTypeInfo(kind))
                {
                    return false;
                }
            }

            return Skip(4);
        }

        public bool SkipJaggedArrayHead(out int length)
        {
            length = 0;
            if (!Skip(4) || !TryByte(out byte arrayType) || arrayType != 1 ||
                !TryInt(out int rank) || rank != 1 ||
                !TryInt(out length) || length < 0 ||
                !TryByte(out byte kind))
            {
                length = 0;
                return false;
            }

            return SkipTypeInfo(kind);
        }

        public bool SkipBoolArray() =>
            Skip(4) && TryInt(out int length) && TryByte(out byte primitive) && primitive == 1 && Skip(length);

        /// <summary>The extra information that follows a member or element type code.</summary>
        private bool SkipTypeInfo(byte kind) => kind switch
        {
            0 or 7 => Skip(1), // a primitive type code
            1 or 2 or 5 or 6 => true,
            3 => SkipString(), // a system class name
            4 => SkipString() && Skip(4), // a class name and its library
            _ => false,
        };
    }
}
