CREATE TABLE players (
    id TEXT PRIMARY KEY,
    name TEXT NOT NULL,
    token_hash BYTEA NOT NULL,
    created_at BIGINT NOT NULL
);

CREATE TABLE daily_scores (
    leaderboard TEXT NOT NULL,
    day INTEGER NOT NULL,
    player_id TEXT NOT NULL REFERENCES players (id),
    score DOUBLE PRECISION NOT NULL,
    reported_at BIGINT NOT NULL,
    PRIMARY KEY (leaderboard, day, player_id)
);

CREATE INDEX daily_scores_rank ON daily_scores (leaderboard, day, score DESC, reported_at, player_id);
