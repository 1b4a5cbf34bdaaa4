// The no-argument constructor leaves names without value, as the records' contract says.
#nullable disable

namespace WordOrchard.Game;

/// One vocabulary word. Identified by (wordLevel, wordID); wordID restarts at 1 in every level.
public class Word
{
    public int wordID;
    public string wordNameEn;
    public string wordNameFr;
    public string wordNameDe;
    public string wordNameTr;
    public string wordNameRu;
    public string wordNameIt;
    public string wordNameSp;
    public string wordNamePo;
    public string wordNameJp;
    public string wordNameCh;
    public string wordNameHi;
    public string wordNameAr;
    public int wordLevel;
    public int readPoints;
    public int writePoints;

    public Word() { }

    public Word(int wordID, string wordNameEn, string wordNameFr, string wordNameDe, string wordNameTr,
        string wordNameRu, string wordNameIt, string wordNameSp, string wordNamePo, string wordNameJp,
        string wordNameCh, string wordNameHi, string wordNameAr, int wordLevel, int readPoints, int writePoints)
    {
        this.wordID = wordID;
        this.wordNameEn = wordNameEn;
        this.wordNameFr = wordNameFr;
        this.wordNameDe = wordNameDe;
        this.wordNameTr = wordNameTr;
        this.wordNameRu = wordNameRu;
        this.wordNameIt = wordNameIt;
        this.wordNameSp = wordNameSp;
        this.wordNamePo = wordNamePo;
        this.wordNameJp = wordNameJp;
        this.wordNameCh = wordNameCh;
        this.wordNameHi = wordNameHi;
        this.wordNameAr = wordNameAr;
        this.wordLevel = wordLevel;
        this.readPoints = readPoints;
        this.writePoints = writePoints;
    }
}
