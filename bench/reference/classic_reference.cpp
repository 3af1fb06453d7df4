// A plain single-threaded simulator of the classic machine, written the ordinary way (a standard
// random engine, a weighted draw per window cell, every line read symbol by symbol), to pair its
// speed against the game's own simulator on the same machine.
//
// The rules come from a file the bench writes from the game's tables
// (`Gildmoor.Bench reference-machine classic.txt`):
//   gildmoor-classic-reference 1
//   stake S                      coins a paid spin costs
//   symbols N                    then N rows: weight kind pays2 pays3 pays4 pays5
//   lines L                      then L rows: the line's five window cells in reading order
// kind: 0 normal, 1 bonus, 2 scatter, 3 wild. Window cell = 3 * reel + row. A line pays its value in
// coins (0: it does not pay); the spin's credit is the whole coins of the lines' single-precision sum.
//
// Usage: classic_reference RULES.txt [PAID_SPINS] [SEED]
#include <array>
#include <chrono>
#include <cmath>
#include <cstdint>
#include <cstdio>
#include <cstdlib>
#include <fstream>
#include <random>
#include <string>
#include <vector>

namespace {

constexpr int Reels = 5, Rows = 3, Cells = Reels * Rows;
enum Kind { Normal = 0, Bonus = 1, Scatter = 2, Wild = 3 };

struct Machine {
    int stake = 0;
    std::vector<double> weight;
    std::vector<int> kind;
    std::vector<std::array<float, Reels + 1>> pays;  // by run length; 0 and 1 never pay
    std::vector<std::array<int, Reels>> lines;
};

[[noreturn]] void fail(const std::string& why) {
    std::fprintf(stderr, "classic_reference: %s\n", why.c_str());
    std::exit(1);
}

Machine load(const char* path) {
    std::ifstream in(path);
    if (!in) fail(std::string("cannot read ") + path);
    std::string word, magic;
    int version = 0, symbols = 0, lines = 0;
    Machine m;
    in >> magic >> version;
    if (magic != "gildmoor-classic-reference" || version != 1) fail(std::string(path) + " is not a rules file of version 1");
    in >> word >> m.stake;
    if (word != "stake" || m.stake <= 0) fail("bad stake line");
    in >> word >> symbols;
    if (word != "symbols" || symbols <= 0 || symbols > 256) fail("bad symbols line");
    m.weight.resize(symbols);
    m.kind.resize(symbols);
    m.pays.resize(symbols);
    for (int s = 0; s < symbols; s++) {
        in >> m.weight[s] >> m.kind[s];
        m.pays[s].fill(0.0f);
        for (int n = 2; n <= Reels; n++) in >> m.pays[s][n];
        if (!in || m.weight[s] < 0 || m.kind[s] < 0 || m.kind[s] > 3) fail("bad row for symbol " + std::to_string(s));
    }
    in >> word >> lines;
    if (word != "lines" || lines <= 0) fail("bad lines line");
    m.lines.resize(lines);
    for (auto& line : m.lines)
        for (int& c : line) {
            in >> c;
            if (!in || c < 0 || c >= Cells) fail("bad line cell");
        }
    return m;
}

struct Tally {
    long long paid = 0, free = 0, hits = 0, freeTriggers = 0, bonusTriggers = 0;
    long long staked = 0, returned = 0;
    double sumSquares = 0;  // of each round's return (its paid spin and the free spins it won)
};

class Simulator {
public:
    Simulator(const Machine& m, uint64_t seed) : m_(m), random_(seed), cell_(m.weight.begin(), m.weight.end()) {}

    // One spin: a fresh window, every line read; returns the credited coins.
    long long spin(int& freeSpins, bool& bonus) {
        int window[Cells];
        for (int reel = 0; reel < Reels; reel++)
            for (int row = 0; row < Rows; row++) window[Rows * reel + row] = cell_(random_);

        int scatters = 0, bonuses = 0;
        for (int c = 0; c < Cells; c++) {
            if (m_.kind[window[c]] == Scatter) scatters++;
            if (m_.kind[window[c]] == Bonus) bonuses++;
        }
        freeSpins = scatters >= 3 ? scatters * (scatters - 2) : 0;
        bonus = bonuses >= 3;

        float win = 0.0f;
        for (const auto& line : m_.lines) {
            int symbol[Reels];
            for (int k = 0; k < Reels; k++) symbol[k] = window[line[k]];
            // A leading wild pays as the first normal symbol after the wilds; a scatter or bonus
            // symbol (or only wilds) leaves the line to the wild.
            int paying = symbol[0];
            if (m_.kind[paying] == Wild)
                for (int k = 1; k < Reels; k++) {
                    int kind = m_.kind[symbol[k]];
                    if (kind == Normal) { paying = symbol[k]; break; }
                    if (kind != Wild) break;
                }
            int run = 1;
            while (run < Reels && (symbol[run] == paying || m_.kind[symbol[run]] == Wild)) run++;
            float value = m_.pays[paying][run];
            if (value > 0.0f) win += value;
        }
        return static_cast<long long>(static_cast<int>(win));
    }

    // A paid spin and every free spin it wins, retriggers included.
    void round(Tally& t) {
        int freeSpins = 0;
        bool bonus = false;
        t.paid++;
        t.staked += m_.stake;
        long long won = spin(freeSpins, bonus);
        if (won > 0) t.hits++;
        if (bonus) t.bonusTriggers++;
        if (freeSpins > 0) t.freeTriggers++;
        long long left = freeSpins;
        while (left > 0) {
            left--;
            t.free++;
            won += spin(freeSpins, bonus);
            if (bonus) t.bonusTriggers++;
            left += freeSpins;
        }
        t.returned += won;
        t.sumSquares += static_cast<double>(won) * static_cast<double>(won);
    }

private:
    const Machine& m_;
    std::mt19937_64 random_;
    std::discrete_distribution<int> cell_;
};

}  // namespace

int main(int argc, char** argv) {
    if (argc < 2 || argc > 4) {
        std::fprintf(stderr, "usage: classic_reference RULES.txt [PAID_SPINS] [SEED]\n");
        return 2;
    }
    Machine m = load(argv[1]);
    long long spins = argc > 2 ? std::atoll(argv[2]) : 20000000;
    uint64_t seed = argc > 3 ? std::strtoull(argv[3], nullptr, 10) : 1;
    if (spins <= 0) fail("the number of paid spins must be positive");

    Simulator sim(m, seed);
    Tally t;
    auto start = std::chrono::steady_clock::now();
    for (long long i = 0; i < spins; i++) sim.round(t);
    double seconds = std::chrono::duration<double>(std::chrono::steady_clock::now() - start).count();

    double n = static_cast<double>(t.paid);
    double mean = t.returned / n;
    double variance = n > 1 ? std::fmax(0.0, (t.sumSquares - n * mean * mean) / (n - 1)) : 0.0;
    double half = 1.959963984540054 * std::sqrt(variance / n);
    long long played = t.paid + t.free;
    std::printf("spins %lld (paid %lld, free %lld) in %.2f s: %.3f M spins/s\n", played, t.paid, t.free, seconds, played / seconds / 1e6);
    std::printf("return %.4f%% (95%% interval %.4f%% .. %.4f%%), line wins and free spins\n",
                100.0 * mean / m.stake, 100.0 * (mean - half) / m.stake, 100.0 * (mean + half) / m.stake);
    std::printf("hit frequency %.4f%%\n", 100.0 * t.hits / n);
    std::printf("free spins won on %.4f%% of paid spins; bonus game won %lld times\n", 100.0 * t.freeTriggers / n, t.bonusTriggers);
    return 0;
}
